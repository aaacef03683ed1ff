using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// Orthographic camera of the play field. Screen space is in pixels of the virtual screen, origin at the
/// lower-left corner, y up. <see cref="OrthographicSize"/> is half the visible height in world units.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize = 6.4f;
    public Color Background = Color.FromHex("#1B1442");

    /// <summary>The first enabled camera in the scene, or null.</summary>
    public static Camera? Main => SceneObject.FindComponent<Camera>();

    private float Scale => Engine.ScreenHeight / (2f * OrthographicSize);

    public Vector2 WorldToScreen(Vector3 world)
    {
        var c = Transform.Position;
        return new Vector2((world.X - c.X) * Scale + Engine.ScreenWidth / 2f, (world.Y - c.Y) * Scale + Engine.ScreenHeight / 2f);
    }

    public Vector3 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position;
        return new Vector3((screen.X - Engine.ScreenWidth / 2f) / Scale + c.X, (screen.Y - Engine.ScreenHeight / 2f) / Scale + c.Y, 0f);
    }

    /// <summary>Visible world rectangle.</summary>
    public RectF WorldBounds
    {
        get
        {
            var c = Transform.Position;
            float h = OrthographicSize * 2f, w = h * Engine.ScreenWidth / Engine.ScreenHeight;
            return new RectF(c.X - w / 2, c.Y - h / 2, w, h);
        }
    }
}

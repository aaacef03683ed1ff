using System.Numerics;
using Feijian.Platform;
using PColor = Feijian.Platform.Color;

namespace Feijian.Desktop;

/// <summary>
/// A small scene of known content for the window tests and for checking the renderer by eye (<c>--demo</c>):
/// solid squares at known places (sorting order, rotation, scale, flip), a picture of the game, a particle burst,
/// and an interface canvas with an image, a text and two buttons that log their clicks.
/// </summary>
public static partial class DemoScene
{
    /// <summary>Name the scene is registered under.</summary>
    public const string Name = "demo";

    /// <summary>Background of the camera (opaque).</summary>
    public static readonly PColor Background = PColor.FromHex("#202830");

    /// <summary>The red square: 1 × 1 world units at (-2, 3), i.e. 100 × 100 screen pixels centred on (160, 940).</summary>
    public static readonly Vector2 RedCenter = new(-2f, 3f);

    /// <summary>The green square: scaled 1.5 and turned 45° at (2, 3).</summary>
    public static readonly Vector2 GreenCenter = new(2f, 3f);

    /// <summary>Where a blue square (sorting order 1, created first) and a yellow one (order 0, created later) overlap.</summary>
    public static readonly Vector2 StackCenter = new(0f, 0.5f);

    /// <summary>A square whose left half is magenta and right half cyan, drawn flipped horizontally.</summary>
    public static readonly Vector2 FlippedCenter = new(-2f, -1.5f);

    /// <summary>Log line written when one of the demo buttons is clicked, followed by the button's name.</summary>
    public const string ClickLogPrefix = "Demo button clicked: ";

    /// <summary>Registers the scene with an engine.</summary>
    public static void Register(Engine engine) => engine.RegisterScene(Name, () => Build(engine));

    private static void Build(Engine engine)
    {
        var camObj = new SceneObject("Main Camera");
        camObj.Transform.LocalPosition = new Vector3(0, 0, -10);
        camObj.AddComponent<Camera>().Background = Background;

        // Created before the yellow one but sorted above it.
        Square("Blue", StackCenter + new Vector2(0.3f, 0f), Solid(0, 0, 255), 1, 0f, 1f);
        Square("Yellow", StackCenter - new Vector2(0.3f, 0f), Solid(255, 255, 0), 0, 0f, 1f);
        Square("Red", RedCenter, Solid(255, 0, 0), 0, 0f, 1f);
        Square("Green", GreenCenter, Solid(0, 255, 0), 0, 45f, 1.5f);
        var flipped = Square("Flipped", FlippedCenter, Halves(), 0, 0f, 1f);
        flipped.GetComponent<SpriteRenderer>()!.FlipX = true;

        if (engine.Resources.HasSprite("Prefab/knife/Texture/feijian_1"))
        {
            var knife = new SceneObject("feijian_1");
            knife.Transform.LocalPosition = new Vector3(2f, -1.5f, 0);
            knife.AddComponent<SpriteRenderer>().Sprite = engine.Resources.LoadSprite("Prefab/knife/Texture/feijian_1");
        }

        var burst = new SceneObject("Burst");
        burst.Transform.LocalPosition = new Vector3(0f, -4f, 0);
        var pb = burst.AddComponent<ParticleBurst>();
        pb.Count = 24;
        pb.Lifetime = 30f;
        pb.SpeedMin = 0.2f;
        pb.SpeedMax = 0.6f;
        pb.SizeStart = 0.12f;
        pb.SizeEnd = 0.05f;
        pb.ColorStart = PColor.FromHex("#FFD040");
        pb.ColorEnd = PColor.FromHex("#FF604000");

        BuildInterface(engine);
    }

    private static SceneObject Square(string name, Vector2 at, Texture texture, int order, float rotation, float scale)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(at, 0);
        o.Transform.LocalRotationZ = rotation;
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = new Sprite(texture);
        sr.SortingOrder = order;
        return o;
    }

    /// <summary>A 200 × 200 picture of one colour: one world unit at the game's 200 pixels per unit.</summary>
    private static Texture Solid(byte r, byte g, byte b)
    {
        var px = new byte[200 * 200 * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return new Texture($"(demo {r},{g},{b})", null, 200, 200) { Pixels = px };
    }

    private static Texture Halves()
    {
        var px = new byte[200 * 200 * 4];
        for (int y = 0; y < 200; y++)
            for (int x = 0; x < 200; x++)
            {
                int i = (y * 200 + x) * 4;
                bool left = x < 100;
                px[i] = (byte)(left ? 255 : 0); px[i + 1] = (byte)(left ? 0 : 255); px[i + 2] = 255; px[i + 3] = 255;
            }
        return new Texture("(demo halves)", null, 200, 200) { Pixels = px };
    }

}

using System.Numerics;

namespace Feijian.Platform;

/// <summary>One vertex of an interface mesh: position in the element's local space (canvas units around the pivot),
/// colour (white unless an effect changes it; the element's tint multiplies it when drawn) and texture coordinate.</summary>
public struct UIVertex
{
    public Vector3 Position;
    public Color Color;
    public Vector2 Uv;

    /// <summary>Creates a vertex.</summary>
    public UIVertex(Vector3 position, Color color, Vector2 uv) { Position = position; Color = color; Uv = uv; }
}

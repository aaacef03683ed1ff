using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A rectangle in world space: centre, half extents along its own axes and z rotation in degrees.
/// The trigger pass builds one per box collider per step and tests pairs with <see cref="Overlaps"/>.
/// </summary>
public readonly record struct OrientedBox(Vector2 Center, Vector2 HalfSize, float RotationZ)
{
    /// <summary>True when the two rectangles share at least one point (touching edges count), by the
    /// separating axis test on the two axes of each rectangle.</summary>
    public bool Overlaps(in OrientedBox other)
    {
        var d = other.Center - Center;
        // Cheap rejection first: the circles around the two rectangles are apart.
        var reach = HalfSize.Length() + other.HalfSize.Length();
        if (d.LengthSquared() > reach * reach) return false;

        Axes(RotationZ, out var ax, out var ay);
        Axes(other.RotationZ, out var bx, out var by);
        return !Separates(ax, d, ax, ay, HalfSize, bx, by, other.HalfSize)
            && !Separates(ay, d, ax, ay, HalfSize, bx, by, other.HalfSize)
            && !Separates(bx, d, ax, ay, HalfSize, bx, by, other.HalfSize)
            && !Separates(by, d, ax, ay, HalfSize, bx, by, other.HalfSize);
    }

    /// <summary>Writes the four corners, counter-clockwise from the lower left of the unrotated rectangle.</summary>
    public void Corners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are written.", nameof(corners));
        Axes(RotationZ, out var ux, out var uy);
        var x = ux * HalfSize.X;
        var y = uy * HalfSize.Y;
        corners[0] = Center - x - y;
        corners[1] = Center + x - y;
        corners[2] = Center + x + y;
        corners[3] = Center - x + y;
    }

    /// <summary>The pose a fraction <paramref name="t"/> of the way from <paramref name="from"/> to <paramref name="to"/>
    /// (rotation along the shorter way round).</summary>
    public static OrientedBox Lerp(in OrientedBox from, in OrientedBox to, float t) => new(
        Vector2.Lerp(from.Center, to.Center, t),
        Vector2.Lerp(from.HalfSize, to.HalfSize, t),
        from.RotationZ + Angles.DeltaAngle(from.RotationZ, to.RotationZ) * t);

    private static void Axes(float degrees, out Vector2 x, out Vector2 y)
    {
        if (degrees == 0f) { x = Vector2.UnitX; y = Vector2.UnitY; return; }
        var r = degrees * (MathF.PI / 180f);
        var c = MathF.Cos(r);
        var s = MathF.Sin(r);
        x = new Vector2(c, s);
        y = new Vector2(-s, c);
    }

    private static bool Separates(Vector2 axis, Vector2 d, Vector2 ax, Vector2 ay, Vector2 ha, Vector2 bx, Vector2 by, Vector2 hb)
    {
        var ra = ha.X * MathF.Abs(Vector2.Dot(ax, axis)) + ha.Y * MathF.Abs(Vector2.Dot(ay, axis));
        var rb = hb.X * MathF.Abs(Vector2.Dot(bx, axis)) + hb.Y * MathF.Abs(Vector2.Dot(by, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}

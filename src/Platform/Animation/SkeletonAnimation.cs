using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// A named key-framed animation of a skeleton: per bone, local poses (position, z rotation, scale) at times
/// within <see cref="Length"/>. Between two keys the pose is interpolated linearly; before the first key the
/// first pose holds and after the last key the last pose holds (a looping animation that should flow back
/// puts a key at its length equal to the first one).
/// </summary>
public sealed class SkeletonAnimation
{
    private readonly Dictionary<string, List<SkeletonKey>> _tracks = new(StringComparer.Ordinal);
    private readonly List<string> _boneOrder = new();

    public SkeletonAnimation(string name, float length)
    {
        Name = name;
        Length = length < 0f ? 0f : length;
    }

    /// <summary>The name the animator plays it by.</summary>
    public string Name { get; }

    /// <summary>Seconds of one play.</summary>
    public float Length { get; }

    /// <summary>Names of the bones with keys, in the order they were first keyed.</summary>
    public IReadOnlyList<string> BoneNames => _boneOrder;

    /// <summary>Adds a local pose of <paramref name="bone"/> at <paramref name="time"/> seconds (keys may come in any order).</summary>
    public SkeletonAnimation AddKey(string bone, float time, Vector2 position, float rotationZ, Vector2 scale)
    {
        if (!_tracks.TryGetValue(bone, out var keys))
        {
            keys = new List<SkeletonKey>();
            _tracks.Add(bone, keys);
            _boneOrder.Add(bone);
        }
        var key = new SkeletonKey(time, position, rotationZ, scale);
        int i = keys.Count;
        while (i > 0 && keys[i - 1].Time > time) i--;
        if (i > 0 && keys[i - 1].Time == time) keys[i - 1] = key; // a second key at the same time replaces the first
        else keys.Insert(i, key);
        return this;
    }

    /// <summary>The pose of <paramref name="bone"/> at <paramref name="time"/>; false when the bone has no keys.</summary>
    public bool Sample(string bone, float time, out Vector2 position, out float rotationZ, out Vector2 scale)
    {
        if (!_tracks.TryGetValue(bone, out var keys) || keys.Count == 0)
        {
            position = default; rotationZ = 0; scale = Vector2.One;
            return false;
        }
        SampleTrack(keys, time, out position, out rotationZ, out scale);
        return true;
    }

    internal List<SkeletonKey> Track(string bone) => _tracks[bone];

    internal static void SampleTrack(List<SkeletonKey> keys, float time, out Vector2 position, out float rotationZ, out Vector2 scale)
    {
        var first = keys[0];
        if (time <= first.Time || keys.Count == 1) { position = first.Position; rotationZ = first.RotationZ; scale = first.Scale; return; }
        var last = keys[keys.Count - 1];
        if (time >= last.Time) { position = last.Position; rotationZ = last.RotationZ; scale = last.Scale; return; }
        // Keys are few per bone; a linear scan is cheaper than anything cleverer.
        int i = 1;
        while (keys[i].Time < time) i++;
        var a = keys[i - 1];
        var b = keys[i];
        float span = b.Time - a.Time;
        float f = span <= 0f ? 1f : (time - a.Time) / span;
        position = Vector2.Lerp(a.Position, b.Position, f);
        rotationZ = a.RotationZ + (b.RotationZ - a.RotationZ) * f;
        scale = Vector2.Lerp(a.Scale, b.Scale, f);
    }
}

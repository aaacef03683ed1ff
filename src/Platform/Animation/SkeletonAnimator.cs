using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// Plays <see cref="SkeletonAnimation"/>s by name on a skeleton: bones are descendant objects (each carrying a
/// sprite renderer or an image) whose local position, z rotation and scale the animation sets every frame.
/// Advanced in its per-frame call by the frame's game time.
/// </summary>
public sealed class SkeletonAnimator : Component
{
    private readonly Dictionary<string, SkeletonAnimation> _animations = new(StringComparer.Ordinal);
    // Bones of the animation playing and their key lists, resolved once when it starts.
    private readonly List<Transform> _playBones = new();
    private readonly List<List<SkeletonKey>> _playTracks = new();
    private SkeletonAnimation? _current;

    /// <summary>Bone transforms by bone name. Filled with every descendant when the component is created
    /// (the first of a name wins); a template may add or replace entries.</summary>
    public Dictionary<string, Transform> Bones { get; } = new(StringComparer.Ordinal);

    /// <summary>Multiplies the game time the animation advances by.</summary>
    public float Speed = 1f;

    /// <summary>Name of the animation playing (or that played last, until <see cref="Stop"/>); null for none.</summary>
    public string? CurrentAnimation => _current?.Name;

    /// <summary>Seconds into the current animation (within its length when looping).</summary>
    public float Time { get; private set; }

    /// <summary>True when the current animation loops.</summary>
    public bool Loop { get; private set; }

    /// <summary>True while an animation advances (a non-looping one stops at its end, holding its last pose).</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The animations added so far, by name.</summary>
    public IReadOnlyDictionary<string, SkeletonAnimation> Animations => _animations;

    protected internal override void OnCreate() => CollectBones(Transform);

    private void CollectBones(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            Bones.TryAdd(c.Name, c);
            CollectBones(c);
        }
    }

    /// <summary>Adds (or replaces) an animation under its name.</summary>
    public void AddAnimation(SkeletonAnimation anim) => _animations[anim.Name] = anim;

    /// <summary>Plays the named animation from its start, looping or once; the start pose applies at once.</summary>
    public void Play(string name, bool loop = true)
    {
        if (!_animations.TryGetValue(name, out var anim))
        {
            Log.Warning($"Skeleton on \"{Name}\" has no animation \"{name}\"");
            return;
        }
        _current = anim;
        Loop = loop;
        Time = 0f;
        IsPlaying = true;
        _playBones.Clear();
        _playTracks.Clear();
        foreach (var bone in anim.BoneNames)
        {
            if (!Bones.TryGetValue(bone, out var t))
            {
                var found = Transform.FindDeep(bone);
                if (found == null) { Log.Warning($"Skeleton on \"{Name}\": animation \"{name}\" keys missing bone \"{bone}\""); continue; }
                Bones[bone] = t = found;
            }
            _playBones.Add(t);
            _playTracks.Add(anim.Track(bone));
        }
        ApplyPose();
    }

    /// <summary>Stops advancing; the bones keep their current pose.</summary>
    public void Stop()
    {
        IsPlaying = false;
        _current = null;
        _playBones.Clear();
        _playTracks.Clear();
    }

    protected internal override void OnUpdate()
    {
        if (!IsPlaying || _current == null) return;
        float length = _current.Length;
        float t = Time + Engine.Time.DeltaTimeOf(SceneObject) * Speed;
        if (t >= length)
        {
            if (Loop && length > 0f) t %= length;
            else { t = length; IsPlaying = false; }
        }
        Time = t;
        ApplyPose();
    }

    private void ApplyPose()
    {
        for (int i = 0; i < _playBones.Count; i++)
        {
            var bone = _playBones[i];
            if (bone.SceneObject.IsDestroyed) continue;
            SkeletonAnimation.SampleTrack(_playTracks[i], Time, out var pos, out var rot, out var scale);
            var lp = bone.LocalPosition;
            bone.LocalPosition = new Vector3(pos.X, pos.Y, lp.Z);
            bone.LocalRotationZ = rot;
            var ls = bone.LocalScale;
            bone.LocalScale = new Vector3(scale.X, scale.Y, ls.Z);
        }
    }
}

using System.Numerics;

namespace Feijian.Platform;

/// <summary>
/// Fixed-step physics of one engine. The engine calls <see cref="Step"/> at every fixed step (0.02 s), after the
/// components' physics-step hooks. A step first integrates the dynamic rigid bodies, then runs the trigger pass:
/// <list type="bullet">
/// <item>every pair of registered (enabled, active) box colliders is tested when at least one of the two objects
/// carries a <see cref="RigidBody"/> (on the box's own object); boxes of objects whose destruction was requested are
/// left out; two boxes on the same object are never paired;</item>
/// <item>the test is an oriented-rectangle overlap (separating axes) of the boxes where they are at the step;</item>
/// <item>a box that moved since the last step further than half its smallest world extent is also tested at
/// poses interpolated between its last and its current pose, so a fast mover cannot pass through a thin box;</item>
/// <item>a pair that overlaps now (or touched along the sweep) and did not overlap at the last step has begun: <see cref="Component.OnTriggerBegin"/> is
/// called on every active, enabled component of the first object (with the second box), then of the second (with
/// the first box). It is not reported again while the pair keeps overlapping. Disabling or destroying a box
/// forgets its pairs, so a box enabled again while overlapping reports again.</item>
/// </list>
/// Pairs are found by sort and sweep: the boxes' bounds (over the sweep, for fast movers) are sorted along the world
/// axis on which the boxes are spread wider, and only boxes whose bounds overlap along it are tested, so the cost grows
/// about linearly with the number of boxes when they are spread over the field. Contacts that began are reported in
/// the order of an all-pairs pass over the boxes in registration order (first box, then second). Arrays and sets are
/// reused, so a step allocates nothing in steady state.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Most poses tested along one sweep; bounds the cost of a very long jump.</summary>
    private const int MaxSweepSamples = 64;

    private readonly Engine _engine;
    private BoxCollider[] _boxes = new BoxCollider[64];
    private int _boxCount;
    private RigidBody[] _bodies = new RigidBody[32];
    private int _bodyCount;
    private int _nextColliderId;

    // Per-step working arrays, index-aligned with the snapshot of boxes taken at the start of the trigger pass.
    private BoxCollider[] _snap = new BoxCollider[64];
    private int _snapCount;
    private RigidBody[] _bodySnap = new RigidBody[32];
    private int[] _snapIds = new int[64];
    private OrientedBox[] _pose = new OrientedBox[64];
    private OrientedBox[] _prevPose = new OrientedBox[64];
    private int[] _samples = new int[64];
    private bool[] _hasBody = new bool[64];
    private Vector4[] _bounds = new Vector4[64]; // axis-aligned bounds (min x, min y, max x, max y) of the way since the last step
    // The sweep: snapshot indices sorted by the lower end of their bounds along the sweep axis.
    private float[] _sweepKeys = new float[64];
    private int[] _sweepOrder = new int[64];
    // Pairs that began, as pair keys of snapshot indices (lower index high), sorted before delivery.
    private long[] _begun = new long[64];
    private int _begunCount;
    // Sized for a few hundred touching pairs so ordinary play never grows them.
    private HashSet<long> _previous = new(256, PairKeyComparer.Instance);
    private HashSet<long> _current = new(256, PairKeyComparer.Instance);

    internal PhysicsWorld(Engine engine) { _engine = engine; }

    /// <summary>Acceleration of gravity in world units/s², applied to dynamic bodies that use gravity.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Number of box colliders taking part (enabled and active).</summary>
    public int ColliderCount => _boxCount;

    /// <summary>Number of rigid bodies registered (enabled and active).</summary>
    public int BodyCount => _bodyCount;

    /// <summary>Number of box pairs found overlapping at the last step.</summary>
    public int OverlappingPairCount => _previous.Count;

    /// <summary>Number of steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>True: test every pair of boxes instead of sorting and sweeping. The reference the sweep is checked
    /// against; the reports are the same either way.</summary>
    internal bool TestAllPairs { get; set; }

    /// <summary>Adds a box to the trigger pass with a fresh registration number and no sweep history.</summary>
    internal void Add(BoxCollider box)
    {
        if (box.ColliderId != 0) return;
        box.ColliderId = ++_nextColliderId;
        box.HasPreviousPose = false;
        Append(ref _boxes, ref _boxCount, box);
    }

    /// <summary>Removes a box; its pairs are forgotten because its registration number is gone.</summary>
    internal void Remove(BoxCollider box)
    {
        if (box.ColliderId == 0) return;
        box.ColliderId = 0;
        box.HasPreviousPose = false;
        RemoveKeepingOrder(_boxes, ref _boxCount, box);
    }

    internal void Add(RigidBody body)
    {
        if (Array.IndexOf(_bodies, body, 0, _bodyCount) >= 0) return;
        Append(ref _bodies, ref _bodyCount, body);
    }

    internal void Remove(RigidBody body) => RemoveKeepingOrder(_bodies, ref _bodyCount, body);

    /// <summary>Runs one fixed step of <paramref name="dt"/> seconds: bodies move, then contacts that began are reported.</summary>
    internal void Step(float dt)
    {
        StepCount++;
        IntegrateBodies(dt);
        DetectContacts();
        DeliverBegun();
    }

    private void IntegrateBodies(float dt)
    {
        int n = _bodyCount;
        EnsureCapacity(ref _bodySnap, n);
        Array.Copy(_bodies, _bodySnap, n);
        for (int i = 0; i < n; i++)
        {
            var b = _bodySnap[i];
            _bodySnap[i] = null!;
            if (!b.IsActiveAndEnabled) continue;
            try { b.Integrate(dt, Gravity); }
            catch (Exception e) { Log.Exception(e, $"RigidBody step on {b.SceneObject.Name}"); }
        }
    }

    private void DetectContacts()
    {
        int n = _boxCount;
        if (_snap.Length < n)
        {
            int size = Math.Max(n, _snap.Length * 2);
            Array.Resize(ref _snap, size);
            Array.Resize(ref _snapIds, size);
            Array.Resize(ref _pose, size);
            Array.Resize(ref _prevPose, size);
            Array.Resize(ref _samples, size);
            Array.Resize(ref _hasBody, size);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _sweepKeys, size);
            Array.Resize(ref _sweepOrder, size);
            _previous.EnsureCapacity(size * 4);
            _current.EnsureCapacity(size * 4);
        }

        _snapCount = n;
        for (int i = 0; i < n; i++)
        {
            var box = _boxes[i];
            _snap[i] = box;
            _snapIds[i] = box.ColliderId;
            var pose = box.WorldBox;
            _pose[i] = pose;
            _hasBody[i] = box.SceneObject.GetComponent<RigidBody>() != null;
            _prevPose[i] = box.HasPreviousPose ? box.PreviousPose : pose;
            _samples[i] = SweepSamples(_prevPose[i], pose);
            // A swept box may turn on the way: its circumscribed circles at both ends bound every pose between.
            _bounds[i] = _samples[i] > 1 ? Union(CircleBounds(pose), CircleBounds(_prevPose[i])) : Bounds(pose);
            // The pose at this step starts the next step's sweep.
            box.PreviousPose = pose;
            box.HasPreviousPose = true;
        }

        _current.Clear();
        _begunCount = 0;
        if (TestAllPairs)
        {
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++) TestPair(i, j);
        }
        else Sweep(n);
        // The sweep finds pairs in the order of the sorted bounds; reports go out in the order of the boxes.
        Array.Sort(_begun, 0, _begunCount);
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>Sorts the boxes by the lower end of their bounds along the axis on which they are spread wider, then
    /// pairs each box with the boxes that start before its upper end along that axis.</summary>
    private void Sweep(int n)
    {
        bool alongX = SpreadX(n) >= SpreadY(n);
        for (int k = 0; k < n; k++)
        {
            _sweepKeys[k] = alongX ? _bounds[k].X : _bounds[k].Y;
            _sweepOrder[k] = k;
        }
        Array.Sort(_sweepKeys, _sweepOrder, 0, n);
        for (int a = 0; a < n; a++)
        {
            int i = _sweepOrder[a];
            float end = alongX ? _bounds[i].Z : _bounds[i].W;
            // Touching bounds count, as in the narrow phase.
            for (int b = a + 1; b < n && _sweepKeys[b] <= end; b++)
            {
                int j = _sweepOrder[b];
                if (i < j) TestPair(i, j); else TestPair(j, i);
            }
        }
    }

    private float SpreadX(int n)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int k = 0; k < n; k++) { lo = MathF.Min(lo, _bounds[k].X); hi = MathF.Max(hi, _bounds[k].Z); }
        return hi - lo;
    }

    private float SpreadY(int n)
    {
        float lo = float.MaxValue, hi = float.MinValue;
        for (int k = 0; k < n; k++) { lo = MathF.Min(lo, _bounds[k].Y); hi = MathF.Max(hi, _bounds[k].W); }
        return hi - lo;
    }

    /// <summary>Tests the boxes at snapshot indices <paramref name="i"/> &lt; <paramref name="j"/>: records the pair as
    /// in contact now, and as begun when it was not in contact at the last step.</summary>
    private void TestPair(int i, int j)
    {
        if (!_hasBody[i] && !_hasBody[j]) return;
        // Bounds that do not touch cannot hold touching boxes, here or along the sweep.
        var ba = _bounds[i];
        var bb = _bounds[j];
        if (ba.X > bb.Z || bb.X > ba.Z || ba.Y > bb.W || bb.Y > ba.W) return;
        var a = _snap[i];
        var b = _snap[j];
        if (b.SceneObject == a.SceneObject || a.SceneObject.IsDestroying || b.SceneObject.IsDestroying) return;
        // A pair is in contact at this step when the boxes overlap where they are now. A pair not in contact at the
        // last step also begins when the sweep finds them touching on the way, even if the mover has already passed through.
        bool now = _pose[i].Overlaps(_pose[j]);
        var key = PairKey(_snapIds[i], _snapIds[j]);
        if (now) _current.Add(key);
        if (_previous.Contains(key)) return;
        if (now || SweepTouches(i, j))
        {
            if (_begunCount == _begun.Length) Array.Resize(ref _begun, _begun.Length * 2);
            _begun[_begunCount++] = ((long)i << 32) | (uint)j;
        }
    }

    /// <summary>Reports the pairs that began; a pair whose box was disabled or destroyed by an earlier report of this
    /// step is skipped, but a pair once started is delivered to both objects.</summary>
    private void DeliverBegun()
    {
        for (int k = 0; k < _begunCount; k++)
        {
            int i = (int)(_begun[k] >> 32);
            int j = (int)(uint)_begun[k];
            var a = _snap[i];
            var b = _snap[j];
            if (!IsStillRegistered(a, _snapIds[i]) || !IsStillRegistered(b, _snapIds[j])) continue;
            Notify(a.SceneObject, b);
            Notify(b.SceneObject, a);
        }
        _begunCount = 0;
        // Drop the references so destroyed boxes are not kept alive by the snapshot.
        Array.Clear(_snap, 0, _snapCount);
        _snapCount = 0;
    }

    private static bool IsStillRegistered(BoxCollider box, int id)
        => box.ColliderId == id && box.IsActiveAndEnabled && !box.SceneObject.IsDestroying;

    private static void Notify(SceneObject obj, BoxCollider other)
    {
        var list = obj.Components;
        // Components added by a report are not called for this contact; removals are deferred to the end of the frame.
        int count = list.Count;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnTriggerBegin(other); }
            catch (Exception e) { Log.Exception(e, $"{c.GetType().Name}.OnTriggerBegin on {obj.Name}"); }
        }
    }

    private bool SweepTouches(int i, int j)
    {
        int samples = Math.Max(_samples[i], _samples[j]);
        if (samples <= 1) return false;
        // Both boxes move along their own way at the same pace between the two steps; the last pose was tested already.
        for (int k = 1; k < samples; k++)
        {
            float t = (float)k / samples;
            var pa = _samples[i] > 1 ? OrientedBox.Lerp(_prevPose[i], _pose[i], t) : _pose[i];
            var pb = _samples[j] > 1 ? OrientedBox.Lerp(_prevPose[j], _pose[j], t) : _pose[j];
            if (pa.Overlaps(pb)) return true;
        }
        return false;
    }

    /// <summary>How many poses to test between two steps: 1 for a box that moved at most half its smallest extent,
    /// otherwise enough that consecutive poses are no further apart than that.</summary>
    internal static int SweepSamples(in OrientedBox from, in OrientedBox to)
    {
        var step = MathF.Min(to.HalfSize.X, to.HalfSize.Y);
        if (step <= 1e-5f) return 1;
        // The way of the centre plus the way a corner travels by turning.
        var travel = Vector2.Distance(from.Center, to.Center)
            + MathF.Abs(Angles.DeltaAngle(from.RotationZ, to.RotationZ)) * (MathF.PI / 180f) * to.HalfSize.Length();
        if (travel <= step) return 1;
        return Math.Min(MaxSweepSamples, (int)MathF.Ceiling(travel / step));
    }

    private static Vector4 Bounds(in OrientedBox box)
    {
        // Half extents of the turned rectangle along the world axes.
        var r = box.RotationZ * (MathF.PI / 180f);
        var c = MathF.Abs(MathF.Cos(r));
        var s = MathF.Abs(MathF.Sin(r));
        var ex = box.HalfSize.X * c + box.HalfSize.Y * s;
        var ey = box.HalfSize.X * s + box.HalfSize.Y * c;
        return new Vector4(box.Center.X - ex, box.Center.Y - ey, box.Center.X + ex, box.Center.Y + ey);
    }

    private static Vector4 CircleBounds(in OrientedBox box)
    {
        var r = box.HalfSize.Length();
        return new Vector4(box.Center.X - r, box.Center.Y - r, box.Center.X + r, box.Center.Y + r);
    }

    private static Vector4 Union(Vector4 a, Vector4 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.Z, b.Z), MathF.Max(a.W, b.W));

    private static long PairKey(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        return ((long)a << 32) | (uint)b;
    }

    /// <summary>Hashes pair keys by mixing all 64 bits. The default hash of a long folds its halves together
    /// (a ^ b), so the pairs of a few hundred boxes, whose numbers are all small, crowd into a few buckets.</summary>
    private sealed class PairKeyComparer : IEqualityComparer<long>
    {
        public static readonly PairKeyComparer Instance = new();

        public bool Equals(long x, long y) => x == y;

        public int GetHashCode(long key)
        {
            // The finaliser of a 64-bit mixing hash: every input bit reaches every output bit.
            ulong h = (ulong)key;
            h ^= h >> 33;
            h *= 0xff51afd7ed558ccdUL;
            h ^= h >> 33;
            h *= 0xc4ceb9fe1a85ec53UL;
            h ^= h >> 33;
            return (int)h;
        }
    }

    private static void Append<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    private static void RemoveKeepingOrder<T>(T[] array, ref int count, T item) where T : class
    {
        int index = Array.IndexOf(array, item, 0, count);
        if (index < 0) return;
        Array.Copy(array, index + 1, array, index, count - index - 1);
        array[--count] = null!;
    }

    private static void EnsureCapacity<T>(ref T[] array, int n)
    {
        if (array.Length < n) Array.Resize(ref array, Math.Max(n, array.Length * 2));
    }
}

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
/// Pairs are found with a uniform grid over the boxes' bounds (over the sweep, for fast movers): only boxes that share
/// a cell are tested, so the cost grows about linearly with the number of boxes. Contacts that began are reported in
/// the order of an all-pairs pass over the boxes in registration order (first box, then second). Arrays and sets are
/// reused, so a step allocates nothing in steady state.
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Most poses tested along one sweep; bounds the cost of a very long jump.</summary>
    private const int MaxSweepSamples = 64;

    /// <summary>A box whose bounds span this many grid cells along an axis is tested against every box instead.</summary>
    private const int MaxCellsAcross = 4;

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
    // The grid: per box its lower cell, or whether it covers too many cells to be entered; entries of (cell, box).
    private int[] _cellX = new int[64];
    private int[] _cellY = new int[64];
    private bool[] _large = new bool[64];
    private int[] _largeList = new int[64];
    private long[] _cellKeys = new long[256];
    private int[] _cellBoxes = new int[256];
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

    /// <summary>True: test every pair of boxes instead of using the grid. The reference the grid is checked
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
            Array.Resize(ref _cellX, size);
            Array.Resize(ref _cellY, size);
            Array.Resize(ref _large, size);
            Array.Resize(ref _largeList, size);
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
        else GridPairs(n);
        // The grid finds pairs in the order of its cells; reports go out in the order of the boxes.
        Array.Sort(_begun, 0, _begunCount);
        (_previous, _current) = (_current, _previous);
    }

    /// <summary>
    /// Finds the candidate pairs with a uniform grid over the boxes' bounds: a cell is twice the boxes' mean extent,
    /// each box is entered in every cell its bounds cover, the entries are sorted by cell, and the boxes sharing a
    /// cell are tested, each pair once, in the first cell the two share. A box covering more than a few cells (or
    /// with bounds that are not finite) is tested against every other box instead, so one huge box cannot flood the grid.
    /// </summary>
    private void GridPairs(int n)
    {
        float left = float.MaxValue, bottom = float.MaxValue, extent = 0f;
        int finite = 0;
        for (int k = 0; k < n; k++)
        {
            var b = _bounds[k];
            float w = b.Z - b.X, h = b.W - b.Y;
            if (!float.IsFinite(w) || !float.IsFinite(h)) continue;
            if (b.X < left) left = b.X;
            if (b.Y < bottom) bottom = b.Y;
            extent += MathF.Max(w, h);
            finite++;
        }
        float cell = finite > 0 ? MathF.Max(2f * extent / finite, 1e-4f) : 1f;
        float inverse = 1f / cell;

        int entries = 0, large = 0;
        for (int k = 0; k < n; k++)
        {
            var b = _bounds[k];
            float fx0 = MathF.Floor((b.X - left) * inverse), fx1 = MathF.Floor((b.Z - left) * inverse);
            float fy0 = MathF.Floor((b.Y - bottom) * inverse), fy1 = MathF.Floor((b.W - bottom) * inverse);
            // Written so that NaN lands among the large ones, which meet every box as all-pairs testing would.
            bool fits = fx1 - fx0 < MaxCellsAcross && fy1 - fy0 < MaxCellsAcross && fx0 >= 0f && fy0 >= 0f
                && fx1 < int.MaxValue && fy1 < int.MaxValue;
            _large[k] = !fits;
            if (!fits) { _largeList[large++] = k; continue; }
            int x0 = (int)fx0, x1 = (int)fx1, y0 = (int)fy0, y1 = (int)fy1;
            _cellX[k] = x0;
            _cellY[k] = y0;
            int cover = (x1 - x0 + 1) * (y1 - y0 + 1);
            if (_cellKeys.Length < entries + cover)
            {
                int size = Math.Max(entries + cover, _cellKeys.Length * 2);
                Array.Resize(ref _cellKeys, size);
                Array.Resize(ref _cellBoxes, size);
            }
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                {
                    _cellKeys[entries] = ((long)x << 32) | (uint)y;
                    _cellBoxes[entries] = k;
                    entries++;
                }
        }
        Array.Sort(_cellKeys, _cellBoxes, 0, entries);

        for (int start = 0; start < entries;)
        {
            long key = _cellKeys[start];
            int end = start + 1;
            while (end < entries && _cellKeys[end] == key) end++;
            int cx = (int)(key >> 32), cy = (int)(uint)key;
            for (int a = start; a < end; a++)
            {
                int i = _cellBoxes[a];
                for (int b = a + 1; b < end; b++)
                {
                    int j = _cellBoxes[b];
                    // The first cell both cover is the one at the larger of their lower cells on each axis.
                    if (Math.Max(_cellX[i], _cellX[j]) != cx || Math.Max(_cellY[i], _cellY[j]) != cy) continue;
                    if (i < j) TestPair(i, j); else TestPair(j, i);
                }
            }
            start = end;
        }

        for (int l = 0; l < large; l++)
        {
            int i = _largeList[l];
            for (int j = 0; j < n; j++)
            {
                // Two large boxes meet once, from the one listed first.
                if (j == i || (_large[j] && j < i)) continue;
                if (i < j) TestPair(i, j); else TestPair(j, i);
            }
        }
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

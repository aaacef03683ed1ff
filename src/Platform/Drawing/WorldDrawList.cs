namespace Feijian.Platform;

/// <summary>
/// The play field's drawables (<see cref="IWorldDrawable"/>: sprite renderers, particle bursts) that are enabled in
/// the scene, kept up to date as components are enabled, disabled, destroyed and their objects activated, and
/// sorted by sorting order, then creation order, only when that order has changed. A renderer reads
/// <see cref="Items"/> every frame without rescanning the scene, and may keep its own derived lists (batches,
/// pictures to decode) until <see cref="Version"/> moves. A sprite renderer without a sprite is listed too; the
/// renderer skips it.
/// </summary>
public sealed class WorldDrawList
{
    private Entry[] _entries = new Entry[64];
    private int _count;
    private readonly List<Component> _sorted = new(64);
    private readonly List<Camera> _cameras = new();
    private bool _stale;
    private int _removedSinceRebuild;
    private long _rebuilds;

    private struct Entry
    {
        public Component Component;
        public int Order;
        public long Sequence;
    }

    private sealed class ByOrderThenCreation : IComparer<Entry>
    {
        public static readonly ByOrderThenCreation Instance = new();

        public int Compare(Entry a, Entry b)
        {
            int c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }

    internal WorldDrawList() { }

    /// <summary>Counts every change of what is drawn or in which order: a drawable enabled or disabled, created or
    /// destroyed, or its sorting order changed. Equal values mean <see cref="Items"/> holds the same list.</summary>
    public long Version { get; private set; }

    /// <summary>Number of drawables listed.</summary>
    public int Count => _count - _removedSinceRebuild;

    /// <summary>The drawables in drawing order: by sorting order, equal orders in creation order.</summary>
    public IReadOnlyList<Component> Items
    {
        get
        {
            if (_stale) Rebuild();
            return _sorted;
        }
    }

    /// <summary>The first camera enabled in the scene, in creation order; null when there is none.</summary>
    public Camera? Camera => _cameras.Count > 0 ? _cameras[0] : null;

    internal void Add(Component c)
    {
        if (c.DrawListed) return;
        c.DrawListed = true;
        if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
        _entries[_count++] = new Entry { Component = c, Order = ((IWorldDrawable)c).SortingOrder, Sequence = c.Sequence };
        Changed();
    }

    internal void Remove(Component c)
    {
        if (!c.DrawListed) return;
        // Dropped from the entries at the next rebuild; the flag already tells the rebuild to leave it out.
        c.DrawListed = false;
        _removedSinceRebuild++;
        Changed();
    }

    /// <summary>Called by a listed drawable whose sorting order changed.</summary>
    internal void OrderChanged(Component c)
    {
        if (c.DrawListed) Changed();
    }

    internal void AddCamera(Camera camera)
    {
        int at = _cameras.Count;
        while (at > 0 && _cameras[at - 1].Sequence > camera.Sequence) at--;
        _cameras.Insert(at, camera);
    }

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    private void Changed()
    {
        _stale = true;
        Version++;
    }

    private void Rebuild()
    {
        _stale = false;
        long stamp = ++_rebuilds;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var e = _entries[r];
            var c = e.Component;
            // Taken off since the last rebuild, or a second entry of one taken off and listed again: left out.
            if (!c.DrawListed || c.DrawStamp == stamp) continue;
            c.DrawStamp = stamp;
            e.Order = ((IWorldDrawable)c).SortingOrder;
            _entries[w++] = e;
        }
        Array.Clear(_entries, w, _count - w);
        _count = w;
        _removedSinceRebuild = 0;
        Array.Sort(_entries, 0, _count, ByOrderThenCreation.Instance);
        _sorted.Clear();
        for (int i = 0; i < _count; i++) _sorted.Add(_entries[i].Component);
    }
}

namespace Feijian.Platform;

/// <summary>
/// Components in creation order (<see cref="Component.Sequence"/>), safe to change while a pass walks it: a removal
/// during the pass leaves a hole (closed when the pass ends), and an insertion before the component being called
/// moves the pass along with it, so the pass neither calls a component twice nor skips one. A component inserted
/// after the current one is reached by the same pass, exactly as if it had been there all along.
/// </summary>
internal sealed class OrderedComponentList
{
    private Component?[] _items = new Component?[16];
    private long[] _sequences = new long[16];
    private int _count;
    private int _holes;
    private int _passDepth;
    private int _cursor;

    /// <summary>Number of components listed (holes excluded).</summary>
    public int Count => _count - _holes;

    /// <summary>Lists <paramref name="c"/> at its place in creation order; appending is the common case.</summary>
    public void Add(Component c)
    {
        long seq = c.Sequence;
        int at = _count;
        if (_count > 0 && _sequences[_count - 1] >= seq)
        {
            at = LowerBound(seq);
            if (at < _count && _sequences[at] == seq)
            {
                // Its own hole from a removal earlier in this pass, or already listed.
                if (_items[at] == null) { _items[at] = c; _holes--; }
                return;
            }
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _sequences, _sequences.Length * 2);
        }
        if (at < _count)
        {
            Array.Copy(_items, at, _items, at + 1, _count - at);
            Array.Copy(_sequences, at, _sequences, at + 1, _count - at);
        }
        _items[at] = c;
        _sequences[at] = seq;
        _count++;
        if (_passDepth > 0 && at <= _cursor) _cursor++;
    }

    /// <summary>Takes <paramref name="c"/> off the list (a hole while a pass runs).</summary>
    public void Remove(Component c)
    {
        int at = LowerBound(c.Sequence);
        if (at >= _count || _items[at] != c) return;
        if (_passDepth > 0)
        {
            _items[at] = null;
            _holes++;
            return;
        }
        Array.Copy(_items, at + 1, _items, at, _count - at - 1);
        Array.Copy(_sequences, at + 1, _sequences, at, _count - at - 1);
        _count--;
        _items[_count] = null;
    }

    /// <summary>Calls <paramref name="call"/> for every listed component in order, the ones listed during the pass
    /// included when they come after the one being called.</summary>
    public void ForEach<TState>(TState state, Action<TState, Component> call)
    {
        // A pass started inside another one (a frame stepped from a hook) walks on its own; the outer cursor is kept.
        int outerCursor = _cursor;
        _passDepth++;
        try
        {
            for (_cursor = 0; _cursor < _count; _cursor++)
            {
                var c = _items[_cursor];
                if (c != null) call(state, c);
            }
        }
        finally
        {
            _passDepth--;
            _cursor = outerCursor;
            if (_passDepth == 0 && _holes > 0) CloseHoles();
        }
    }

    private void CloseHoles()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            if (_items[r] == null) continue;
            _items[w] = _items[r];
            _sequences[w] = _sequences[r];
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    // First place whose sequence is at least `seq`; holes keep their sequence, so the order holds throughout.
    private int LowerBound(long seq)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_sequences[mid] < seq) lo = mid + 1; else hi = mid;
        }
        return lo;
    }
}

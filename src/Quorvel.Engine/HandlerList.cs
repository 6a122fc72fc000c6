namespace Quorvel.Engine;

/// <summary>
/// The handlers of an event in a list that grows once: adding and removing a handler allocate nothing after
/// warm-up (a multicast delegate's += and -= build a new delegate each time), so a pooled object's parts can
/// subscribe at every spawn and unsubscribe at every despawn for free. Back it with an event's add and remove
/// accessors and raise it with <see cref="Handlers.Raise"/> and its kin. As with a delegate, handlers run in the
/// order they were added, a handler added twice runs twice and a removal takes its last occurrence; one added
/// while the event is raised runs from the next raise on, one removed while it is raised no longer runs.
/// </summary>
public abstract class HandlerList<TDelegate>
    where TDelegate : Delegate
{
    private TDelegate?[] _items = new TDelegate?[4];
    private int _count;
    private int _raising;
    private bool _holes;

    /// <summary>Handlers subscribed now.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _count; i++)
            {
                n += _items[i] is null ? 0 : 1;
            }

            return n;
        }
    }

    public void Add(TDelegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
        }

        _items[_count++] = handler;
    }

    public void Remove(TDelegate? handler)
    {
        if (handler is null)
        {
            return;
        }

        for (var i = _count - 1; i >= 0; i--)
        {
            if (_items[i] is { } item && item.Equals(handler))
            {
                _items[i] = null;
                _holes = true;
                Compact();
                return;
            }
        }
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _holes = _raising > 0 && _count > 0;
        if (_raising == 0)
        {
            _count = 0;
        }
    }

    /// <summary>The handlers as they stand when a raise begins: only these may run in it.</summary>
    protected int BeginRaise()
    {
        _raising++;
        return _count;
    }

    protected TDelegate? At(int index) => _items[index];

    protected void EndRaise()
    {
        _raising--;
        Compact();
    }

    private void Compact()
    {
        if (_raising > 0 || !_holes)
        {
            return;
        }

        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            if (_items[i] is { } item)
            {
                _items[kept++] = item;
            }
        }

        Array.Clear(_items, kept, _count - kept);
        _count = kept;
        _holes = false;
    }
}

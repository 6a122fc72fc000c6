namespace Quorvel.Engine;

/// <summary>
/// The components that receive one per-frame callback. Adds append, removes leave a hole that is closed
/// after the next pass, so the list can change while it is being walked and nothing is allocated in a
/// steady state.
/// </summary>
internal sealed class ComponentList
{
    private readonly bool _late;
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public ComponentList(bool late)
    {
        _late = late;
    }

    public int Count => _count - _holes;

    public void Add(Component c)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[_count] = c;
        SetSlot(c, _count);
        _count++;
    }

    public void Remove(Component c)
    {
        var slot = _late ? c.LateUpdateSlot : c.UpdateSlot;
        if (slot < 0 || slot >= _count || _items[slot] != c)
        {
            return;
        }

        _items[slot] = null;
        SetSlot(c, -1);
        _holes++;
    }

    /// <summary>Calls every component present when the pass starts; components added during it wait a frame.</summary>
    public void Run()
    {
        var end = _count;
        for (var i = 0; i < end; i++)
        {
            var c = _items[i];
            if (c is null || (c.Flags & ComponentFlags.EnabledCalled) == 0)
            {
                continue;
            }

            // Start always comes before the first update, even for a component enabled mid-frame.
            if ((c.Flags & ComponentFlags.StartQueued) != 0)
            {
                continue;
            }

            try
            {
                if (_late)
                {
                    c.InvokeLateUpdate();
                }
                else
                {
                    c.InvokeUpdate();
                }
            }
            catch (Exception e)
            {
                Log.Error($"[{c.GetType().Name}]: {(_late ? "LateUpdate" : "Update")} failed: {e}");
            }
        }

        if (_holes > 0)
        {
            Compact();
        }
    }

    private void Compact()
    {
        var write = 0;
        for (var read = 0; read < _count; read++)
        {
            var c = _items[read];
            if (c is null)
            {
                continue;
            }

            _items[write] = c;
            SetSlot(c, write);
            write++;
        }

        Array.Clear(_items, write, _count - write);
        _count = write;
        _holes = 0;
    }

    private void SetSlot(Component c, int slot)
    {
        if (_late)
        {
            c.LateUpdateSlot = slot;
        }
        else
        {
            c.UpdateSlot = slot;
        }
    }
}

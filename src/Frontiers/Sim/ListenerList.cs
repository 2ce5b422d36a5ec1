namespace Frontiers.Sim;

/// <summary>
/// An ordered set of attack listeners: added at the end, removed in O(1), walked in order.
/// Changes made while a raise is walking the list are held back and applied, in the order they
/// were made, when the raise ends, so they take effect from the next raise.
/// </summary>
public sealed class ListenerList<T> where T : class
{
    private T?[] _items = new T?[16];
    private int _end;
    private int _live;
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);
    private readonly List<(T item, bool add)> _pending = new();
    private bool _raising;

    /// <summary>Number of registered listeners (changes held back by a raise not yet counted).</summary>
    public int Count => _live;

    /// <summary>True while <see cref="Raise"/> walks the list.</summary>
    public bool raising => _raising;

    public bool Contains(T item) => _index.ContainsKey(item);

    public void Add(T item)
    {
        if (_raising)
        {
            _pending.Add((item, true));
            return;
        }

        DoAdd(item);
    }

    public void Remove(T item)
    {
        if (_raising)
        {
            _pending.Add((item, false));
            return;
        }

        DoRemove(item);
    }

    /// <summary>Calls <paramref name="call"/> on every listener registered when the raise began, in order.</summary>
    public void Raise(Action<T> call)
    {
        _raising = true;
        int end = _end;
        try
        {
            for (int i = 0; i < end; i++)
            {
                T? item = _items[i];
                if (item is not null)
                {
                    call(item);
                }
            }
        }
        finally
        {
            _raising = false;
            ApplyPending();
        }
    }

    /// <summary>The listeners in order, as a new array.</summary>
    public T[] ToArray()
    {
        var result = new T[_live];
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            if (_items[i] is T item)
            {
                result[n++] = item;
            }
        }

        return result;
    }

    /// <summary>Number of held-back changes (for the world checker).</summary>
    public int pendingCount => _pending.Count;

    public void Clear()
    {
        Array.Clear(_items, 0, _end);
        _end = 0;
        _live = 0;
        _index.Clear();
        _pending.Clear();
    }

    private void ApplyPending()
    {
        if (_pending.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _pending.Count; i++)
        {
            (T item, bool add) = _pending[i];
            if (add)
            {
                DoAdd(item);
            }
            else
            {
                DoRemove(item);
            }
        }

        _pending.Clear();
    }

    private void DoAdd(T item)
    {
        if (_index.ContainsKey(item))
        {
            // A listener is registered once; a second registration keeps the first place.
            return;
        }

        if (_end == _items.Length)
        {
            if (_live < _end / 2)
            {
                Compact();
            }
            else
            {
                Array.Resize(ref _items, _items.Length * 2);
            }
        }

        _items[_end] = item;
        _index[item] = _end;
        _end++;
        _live++;
    }

    private void DoRemove(T item)
    {
        if (!_index.Remove(item, out int i))
        {
            return;
        }

        _items[i] = null;
        _live--;
        if (_live == 0)
        {
            Array.Clear(_items, 0, _end);
            _end = 0;
        }
    }

    private void Compact()
    {
        int n = 0;
        for (int i = 0; i < _end; i++)
        {
            T? item = _items[i];
            if (item is null)
            {
                continue;
            }

            _items[n] = item;
            _index[item] = n;
            n++;
        }

        Array.Clear(_items, n, _end - n);
        _end = n;
    }
}

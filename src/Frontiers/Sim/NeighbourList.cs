using System.Collections;

namespace Frontiers.Sim;

/// <summary>
/// The nations a nation has met since its last move, in the order met: a list (moves pick from it by
/// place) with a bit array by nation key beside it, so asking whether a nation is in it costs one look
/// whatever the number of nations.
/// </summary>
public sealed class NeighbourList : IReadOnlyList<Nation>
{
    private readonly List<Nation> _list = new(16);
    private ulong[] _bits = new ulong[NationKeys.FIRST_WORDS];
    private int _bitsWorld;

    public int Count => _list.Count;

    public Nation this[int index] => _list[index];

    public bool Contains(Nation? n)
    {
        if (n is null || _bitsWorld != NationKeys.world)
        {
            return n is not null && _list.Contains(n);
        }

        int key = n.key;
        return (key >> 6) < _bits.Length && (_bits[key >> 6] & (1UL << key)) != 0;
    }

    public void Add(Nation n)
    {
        _list.Add(n);
        Mark(n);
    }

    public bool Remove(Nation n)
    {
        if (!_list.Remove(n))
        {
            return false;
        }

        Unmark(n);
        return true;
    }

    public int RemoveAll(Predicate<Nation> match)
    {
        int removed = 0;
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            Nation n = _list[i];
            if (match(n))
            {
                _list.RemoveAt(i);
                Unmark(n);
                removed++;
            }
        }

        return removed;
    }

    public void Clear()
    {
        if (_bitsWorld == NationKeys.world)
        {
            foreach (Nation n in _list)
            {
                int key = n.key;
                if ((key >> 6) < _bits.Length)
                {
                    _bits[key >> 6] &= ~(1UL << key);
                }
            }
        }

        _list.Clear();
    }

    public Nation[] ToArray() => _list.ToArray();

    public List<Nation>.Enumerator GetEnumerator() => _list.GetEnumerator();

    IEnumerator<Nation> IEnumerable<Nation>.GetEnumerator() => _list.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _list.GetEnumerator();

    private void Mark(Nation n)
    {
        if (_bitsWorld != NationKeys.world)
        {
            // Keys of an earlier world mean nothing now: mark again whatever the list holds.
            Array.Clear(_bits);
            _bitsWorld = NationKeys.world;
            foreach (Nation m in _list)
            {
                SetBit(m.key);
            }

            return;
        }

        SetBit(n.key);
    }

    private void SetBit(int key)
    {
        if ((key >> 6) >= _bits.Length)
        {
            // Room for every key so far at once: the array grows again only past a new nation's.
            Array.Resize(ref _bits, Math.Max(Math.Max((key >> 6) + 1, _bits.Length * 2), (NationKeys.count >> 6) + 1));
        }

        _bits[key >> 6] |= 1UL << key;
    }

    private void Unmark(Nation n)
    {
        if (_bitsWorld != NationKeys.world || _list.Contains(n))
        {
            // A nation listed twice stays marked until its last entry goes.
            return;
        }

        int key = n.key;
        if ((key >> 6) < _bits.Length)
        {
            _bits[key >> 6] &= ~(1UL << key);
        }
    }
}

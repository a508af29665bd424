/*
 * Keeps the entry with the lowest key at index 0 of two parallel arrays, where the children of i
 * sit at 2i + 1 and 2i + 2. Push and TryPop restore that order by shifting a gap rather than
 * swapping. Items are not checked for duplicates, so a region pushed twice takes two places of the
 * capacity and is popped twice.
 */
namespace Candid.Platform.Navigation;

/// <summary>A binary min-heap of region indices keyed by estimated cost, with a fixed capacity.</summary>
internal sealed class NavHeap
{
    private readonly float[] _keys;
    private readonly int[] _items;
    private int _count;

    public NavHeap(int capacity)
    {
        _keys = new float[capacity];
        _items = new int[capacity];
    }

    public int Count => _count;

    /// <summary>
    /// Old entries stay in the arrays but lie beyond the count, so later pushes overwrite them.
    /// </summary>
    public void Clear() => _count = 0;

    public void Push(float key, int item)
    {
        if (_count == _keys.Length)
        {
            throw new InvalidOperationException("the open list is full; the grid's link count was misjudged.");
        }
        int i = _count++;
        while (i > 0)
        {
            // Both children lead back to one parent: 3 and 4 give 1.
            int parent = (i - 1) >> 1;
            if (_keys[parent] <= key)
            {
                break;
            }
            _keys[i] = _keys[parent];
            _items[i] = _items[parent];
            i = parent;
        }
        _keys[i] = key;
        _items[i] = item;
    }

    public bool TryPop(out int item)
    {
        if (_count == 0)
        {
            item = -1;
            return false;
        }
        item = _items[0];
        // The last entry leaves the end and sinks from the root until no child has a smaller key.
        float key = _keys[--_count];
        int moved = _items[_count];
        int i = 0;
        while (true)
        {
            int child = i * 2 + 1;
            if (child >= _count)
            {
                break;
            }
            if (child + 1 < _count && _keys[child + 1] < _keys[child])
            {
                child++;
            }
            if (_keys[child] >= key)
            {
                break;
            }
            _keys[i] = _keys[child];
            _items[i] = _items[child];
            i = child;
        }
        _keys[i] = key;
        _items[i] = moved;
        return true;
    }
}

using System.Collections;

namespace Hollowmere.Platform;

/// <summary>The frame's draw items in drawing order (back to front). Reused from frame to frame.</summary>
public sealed class DrawList : IReadOnlyList<DrawItem>
{
    DrawItem[] _items = new DrawItem[256];
    long[] _keys = new long[256];
    int _count;

    public int Count => _count;
    public DrawItem this[int index] => (uint)index < (uint)_count ? _items[index] : throw new ArgumentOutOfRangeException(nameof(index));
    public ReadOnlySpan<DrawItem> AsSpan() => new(_items, 0, _count);

    internal void Clear()
    {
        // Drop references so destroyed renderers and sprites are not kept alive by the buffer.
        Array.Clear(_items, 0, _count);
        _count = 0;
    }

    internal ref DrawItem Add()
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _keys, _items.Length);
        }
        ref var item = ref _items[_count];
        item = default;
        item.Sequence = _count;
        _count++;
        return ref item;
    }

    /// <summary>Orders by sorting layer, then order, then the order items were added (one 64-bit key each).</summary>
    internal void Sort()
    {
        var sorted = true;
        for (var i = 0; i < _count; i++)
        {
            ref readonly var item = ref _items[i];
            var key = ((long)(item.SortingLayer & 0xFF) << 56) | ((long)((uint)item.SortingOrder ^ 0x80000000u) << 24) | (uint)(item.Sequence & 0xFFFFFF);
            _keys[i] = key;
            if (i > 0 && key < _keys[i - 1]) sorted = false;
        }
        if (!sorted) Array.Sort(_keys, _items, 0, _count);
    }

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<DrawItem> IEnumerable<DrawItem>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<DrawItem>
    {
        readonly DrawList _list;
        int _i;

        internal Enumerator(DrawList list) { _list = list; _i = -1; }

        public readonly DrawItem Current => _list._items[_i];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++_i < _list._count;
        public void Reset() => _i = -1;
        public readonly void Dispose() { }
    }
}

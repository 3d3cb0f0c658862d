using System.Collections;

namespace Hollowmere.Platform;

/// <summary>The frame's draw items in drawing order (back to front). Reused from frame to frame.</summary>
public sealed class DrawList : IReadOnlyList<DrawItem>
{
    DrawItem[] _items = new DrawItem[256];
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
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_count];
        item = default;
        item.Sequence = _count;
        _count++;
        return ref item;
    }

    internal void Sort(Comparison<DrawItem> comparison) => _items.AsSpan(0, _count).Sort(comparison);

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

namespace Dravenhollow.Engine.Hosting;

/// <summary>
/// The components walked by one per-frame phase. Removal leaves a hole that is compacted after the
/// walk, so the list never changes shape while it is being walked and nothing is allocated per frame.
/// </summary>
internal sealed class ComponentList
{
    private Component?[] _items = new Component?[64];
    private int _count;
    private int _holes;

    public delegate ref int SlotOf(Component c);

    private readonly SlotOf _slot;

    public ComponentList(SlotOf slot) { _slot = slot; }

    public int Count => _count;

    public Component? this[int i] => _items[i];

    /// <summary>The backing array (holes are null); read it again after anything that may add.</summary>
    public Component?[] Items => _items;

    public void Add(Component c)
    {
        ref int slot = ref _slot(c);
        if (slot >= 0) return;
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        slot = _count;
        _items[_count++] = c;
    }

    public void Remove(Component c)
    {
        ref int slot = ref _slot(c);
        if (slot < 0) return;
        _items[slot] = null;
        slot = -1;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0) return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c is null) continue;
            _items[w] = c;
            _slot(c) = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }
}

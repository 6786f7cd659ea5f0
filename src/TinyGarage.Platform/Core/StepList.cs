namespace TinyGarage.Platform.Core;

/// <summary>
/// The components that take one per-frame step (Update, LateUpdate or FixedUpdate) and can take it now:
/// awake, switched on and on an active object. Kept in the order they woke, which is the order they are
/// called in, so a component switched off and on again goes back to its old place. One switched off or on a
/// switched-off object costs nothing a frame: it is simply not in the list.
/// </summary>
internal sealed class StepList
{
    private Component[] _items = new Component[64];

    public int Count { get; private set; }

    /// <summary>Moves on with every change, so a pass in progress knows when to find its place again.</summary>
    public int Version { get; private set; }

    public Component this[int index] => _items[index];

    public void Add(Component c)
    {
        int at = Count > 0 && _items[Count - 1].WakeOrder > c.WakeOrder ? FirstFrom(c.WakeOrder) : Count;
        if (at < Count && _items[at] == c) return;
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        Array.Copy(_items, at, _items, at + 1, Count - at);
        _items[at] = c;
        Count++;
        Version++;
    }

    public void Remove(Component c)
    {
        int at = FirstFrom(c.WakeOrder);
        if (at == Count || _items[at] != c) return;
        Count--;
        Array.Copy(_items, at + 1, _items, at, Count - at);
        _items[Count] = null!;
        Version++;
    }

    /// <summary>The place of the first component that woke at <paramref name="order"/> or later.</summary>
    public int FirstFrom(long order)
    {
        int lo = 0, hi = Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].WakeOrder < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}

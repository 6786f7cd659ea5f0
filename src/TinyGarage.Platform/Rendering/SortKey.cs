namespace TinyGarage.Platform.Rendering;

/// <summary>
/// Where a renderer falls in the draw order: up to three levels of (layer, order, unit) from the
/// outermost sorting group down to the renderer itself. The unit number keeps one group's members
/// together even when another renderer has the same layer and order.
/// </summary>
internal struct SortKey : IComparable<SortKey>
{
    public int L0, O0; public long S0;
    public int L1, O1; public long S1;
    public int L2, O2; public long S2;

    public int CompareTo(SortKey b)
    {
        int c;
        if ((c = L0.CompareTo(b.L0)) != 0) return c;
        if ((c = O0.CompareTo(b.O0)) != 0) return c;
        if ((c = S0.CompareTo(b.S0)) != 0) return c;
        if ((c = L1.CompareTo(b.L1)) != 0) return c;
        if ((c = O1.CompareTo(b.O1)) != 0) return c;
        if ((c = S1.CompareTo(b.S1)) != 0) return c;
        if ((c = L2.CompareTo(b.L2)) != 0) return c;
        if ((c = O2.CompareTo(b.O2)) != 0) return c;
        return S2.CompareTo(b.S2);
    }
}

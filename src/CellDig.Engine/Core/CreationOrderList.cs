namespace CellDig.Engine;

/// <summary>
/// Lists of components kept sorted by creation order: a new component goes to the end at once, a component
/// shown again goes back to its place, found by binary search.
/// </summary>
internal static class CreationOrderList
{
    public static void Insert<T>(List<T> list, T item) where T : class
    {
        long order = ((Component)(object)item).CreationOrder;
        int n = list.Count;
        if (n == 0 || Order(list[n - 1]) < order) { list.Add(item); return; }
        int i = Find(list, order);
        if (i < n && ReferenceEquals(list[i], item)) return;
        list.Insert(i, item);
    }

    public static bool Remove<T>(List<T> list, T item) where T : class
    {
        int i = Find(list, ((Component)(object)item).CreationOrder);
        if (i >= list.Count || !ReferenceEquals(list[i], item)) return false;
        list.RemoveAt(i);
        return true;
    }

    /// <summary>The first position whose order is above <paramref name="order"/>.</summary>
    public static int FirstAfter<T>(List<T> list, long order) where T : class =>
        order == long.MaxValue ? list.Count : Find(list, order + 1);

    /// <summary>The first position whose order is not below <paramref name="order"/>.</summary>
    private static int Find<T>(List<T> list, long order) where T : class
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (Order(list[mid]) < order) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private static long Order<T>(T item) where T : class => ((Component)(object)item).CreationOrder;
}

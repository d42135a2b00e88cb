namespace Platform.SimKit.Physics;

/// <summary>
/// An in-place sort for the physics step's short lists that allocates nothing (the framework's sorts with a
/// comparer allocate a delegate per call): insertion sort for short spans, heap sort for long ones. The orders
/// used are total, so the result does not depend on the algorithm's lack of stability.
/// </summary>
internal static class SpanSort
{
    public static void Sort<T, TOrder>(Span<T> items, TOrder order)
        where TOrder : struct, IComparer<T>
    {
        if (items.Length <= 16)
        {
            InsertionSort(items, order);
            return;
        }

        for (var i = (items.Length / 2) - 1; i >= 0; i--)
        {
            SiftDown(items, i, items.Length, order);
        }

        for (var end = items.Length - 1; end > 0; end--)
        {
            (items[0], items[end]) = (items[end], items[0]);
            SiftDown(items, 0, end, order);
        }
    }

    private static void InsertionSort<T, TOrder>(Span<T> items, TOrder order)
        where TOrder : struct, IComparer<T>
    {
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && order.Compare(items[j], item) > 0)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private static void SiftDown<T, TOrder>(Span<T> items, int root, int end, TOrder order)
        where TOrder : struct, IComparer<T>
    {
        while (true)
        {
            var child = (2 * root) + 1;
            if (child >= end)
            {
                return;
            }

            if (child + 1 < end && order.Compare(items[child], items[child + 1]) < 0)
            {
                child++;
            }

            if (order.Compare(items[root], items[child]) >= 0)
            {
                return;
            }

            (items[root], items[child]) = (items[child], items[root]);
            root = child;
        }
    }
}

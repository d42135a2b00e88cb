namespace Platform.Engine.Collections;

/// <summary>
/// Sorts a short list in place, keeping the order of equal items and allocating nothing: for what the frame orders
/// every frame (cameras, canvases, raycasters), a handful of items already almost in order.
/// </summary>
internal static class StableSort
{
    public static void ByKey<T>(List<T> items, Func<T, float> key)
    {
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var itemKey = key(item);
            var at = i - 1;
            while (at >= 0 && key(items[at]) > itemKey)
            {
                items[at + 1] = items[at];
                at--;
            }

            items[at + 1] = item;
        }
    }
}

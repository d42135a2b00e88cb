using System.Collections;
using System.Runtime.InteropServices;

namespace Platform.Engine.Rendering;

/// <summary>
/// A scene's draws as the device is handed them, read in place from those collected through a list of their places:
/// a crowded scene's thousands of draws are then neither copied into a second list each frame nor cleared from it.
/// Valid until the next scene is collected.
/// </summary>
internal sealed class DrawOrder(List<MeshDraw> collected) : IReadOnlyList<MeshDraw>
{
    private int[] _places = [];

    public int Count { get; private set; }

    public MeshDraw this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual((uint)index, (uint)Count, nameof(index));
            return CollectionsMarshal.AsSpan(collected)[_places[index]];
        }
    }

    /// <summary>Room for <paramref name="draws"/> places, the order's <see cref="Count"/> emptied.</summary>
    public Span<int> Begin(int draws)
    {
        if (_places.Length < draws)
        {
            Array.Resize(ref _places, draws);
        }

        Count = 0;
        return _places;
    }

    /// <summary>Ends the order at <paramref name="count"/> places, as written into <see cref="Begin"/>'s room.</summary>
    public void End(int count) => Count = count;

    public IEnumerator<MeshDraw> GetEnumerator()
    {
        for (var i = 0; i < Count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}

namespace Platform.SimKit;

/// <summary>
/// The entities (index and version pairs, ascending index) that matched a component set when a walk began. The
/// buffer is rented from the frame and returned on <see cref="Dispose"/>.
/// </summary>
internal readonly struct EntitySnapshot : IDisposable
{
    private readonly FrameBase _frame;

    public EntitySnapshot(FrameBase frame, int[] buffer, int count)
    {
        _frame = frame;
        Buffer = buffer;
        Count = count;
    }

    public int[] Buffer { get; }

    /// <summary>Number of entities; entry i is at Buffer[2i] (index) and Buffer[2i + 1] (version).</summary>
    public int Count { get; }

    public void Dispose() => _frame.ReturnScratch(Buffer);
}

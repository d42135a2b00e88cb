using Platform.SimKit;

namespace Sim;

public partial struct AIBlackboardComponent
{
    /// <summary>The frame-heap list of the entries, one per layout entry; none before initialisation.</summary>
    public HeapPtr Entries
    {
        readonly get => EntriesPtr;
        set => EntriesPtr = value;
    }
}

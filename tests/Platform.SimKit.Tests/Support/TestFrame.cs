/*
 * Backs a frame's globals with one TestGlobals block, which AllocGen must allocate before Global
 * is used. ApplyPlayerInput stores a player's int in the slot that GetInput reads back, and the
 * binding tells the base class where its own fields lie.
 */
using System.Runtime.InteropServices;

namespace Platform.SimKit.Tests.Support;

/// <summary>A game frame as the schema's generated code would write it: globals with the kit's fields bound.</summary>
internal sealed unsafe class TestFrame : FrameBase
{
    /// <summary>
    /// With 8-byte fields and four Systems words, the offsets come to Map 8, Systems 16 and
    /// Connection 48.
    /// </summary>
    private static readonly FrameGlobalsBinding Binding = new()
    {
        SystemsOffset = (int)Marshal.OffsetOf<TestGlobals>(nameof(TestGlobals.Systems)),
        PlayerConnectionOffset = (int)Marshal.OffsetOf<TestGlobals>(nameof(TestGlobals.Connection)),
        MapOffset = (int)Marshal.OffsetOf<TestGlobals>(nameof(TestGlobals.Map)),
    };

    public TestFrame(FrameContext context)
        : base(context)
    {
    }

    public TestGlobals* Global { get; private set; }

    public override int InputSize => sizeof(int);

    protected override FrameGlobalsBinding GlobalsBinding => Binding;

    public int GetInput(PlayerRef player) => Global->Input[player.Slot];

    protected override void AllocGen() => Global = (TestGlobals*)AllocateGlobals(sizeof(TestGlobals));

    protected override void InitStaticGen() => ComponentTypeTable.Initialize(TestSchema.Register);

    /// <summary>
    /// A span shorter than InputSize makes MemoryMarshal.Read throw.
    /// </summary>
    protected override void ApplyPlayerInput(PlayerRef player, ReadOnlySpan<byte> input) =>
        Global->Input[player.Slot] = MemoryMarshal.Read<int>(input);
}

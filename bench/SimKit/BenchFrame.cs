/*
 * Supplies a minimal concrete frame, and a context that creates such frames, so the engine's frame
 * and session costs can be measured without game code. CreateContext takes the systems to run and
 * wires the frame factory; the overrides size the globals and register Body and Life, the
 * component types a benchmark may then add to entities.
 */
using System.Runtime.InteropServices;
using Platform.SimKit;

namespace Corvane.Bench.SimKit;

/// <summary>A frame with a globals block the size of the game's, over two components.</summary>
internal sealed unsafe class BenchFrame : FrameBase
{
    public BenchFrame(FrameContext context)
        : base(context)
    {
    }

    public override int InputSize => 16;

    public static FrameContext CreateContext(IReadOnlyList<SystemBase> systems)
    {
        // No assets are needed, so the database is sealed empty.
        var assets = new AssetDatabase();
        assets.Seal();
        return new FrameContext(new FrameContextArgs
        {
            RuntimeConfig = new RuntimeConfig { Seed = 3 },
            SimulationConfig = new SimulationConfig { EntityCapacity = 1024, HeapSize = 1 << 18 },
            Assets = assets,
            Systems = systems,
            FrameFactory = context => new BenchFrame(context),
        });
    }

    protected override void AllocGen() => AllocateGlobals(488);

    protected override void InitStaticGen() => ComponentTypeTable.Initialize(registrar =>
    {
        registrar.Add<Body>();
        registrar.Add<Life>();
    });

    /// <summary>
    /// Reads the first 8 of the 16 input bytes and drops the value, so input changes no state; a
    /// span shorter than 8 bytes would throw.
    /// </summary>
    protected override void ApplyPlayerInput(PlayerRef player, ReadOnlySpan<byte> input) =>
        MemoryMarshal.Read<long>(input);
}

/// <summary>A component the size of a typical character record.</summary>
internal unsafe struct Body : IComponent
{
    public FPVector3 Position;
    public FPVector3 Velocity;
    /// <summary>
    /// Ten inline longs add 80 bytes to the component without a separate allocation.
    /// </summary>
    public fixed long Extra[10];
}

internal struct Life : IComponent
{
    public int Value;
}

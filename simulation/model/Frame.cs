using Platform.SimKit;

namespace Sim;

/// <summary>
/// The game's frame: one tick's state with the schema's globals block, the game's config accessors and layer masks,
/// the players' input slots, and the event and signal raisers. The kit builds frames through the context's frame
/// factory and copies, hashes and frees them; the hooks below are the schema's part of that lifecycle.
/// </summary>
public sealed unsafe partial class Frame : FrameBase
{
    private static readonly FrameGlobalsBinding Binding = BindGlobals();

    /// <summary>Builds a frame of <paramref name="context"/>'s simulation; the kit completes construction.</summary>
    public Frame(FrameContextUser context)
        : base(context)
    {
    }

    /// <summary>The frame's globals block, in place.</summary>
    public _globals_* Global { get; private set; }

    /// <summary>The game's frame context.</summary>
    public new FrameContextUser Context => (FrameContextUser)base.Context;

    /// <summary>The match set-up.</summary>
    public new RuntimeConfig RuntimeConfig => (RuntimeConfig)base.RuntimeConfig;

    /// <summary>The signal raisers.</summary>
    public FrameSignals Signals { get; private set; } = null!;

    /// <summary>The event raisers.</summary>
    public FrameEvents Events { get; private set; } = null!;

    /// <summary>The asset holder of the frame.</summary>
    public FrameAssets Assets { get; private set; } = null!;

    /// <inheritdoc/>
    public override int InputSize => sizeof(Input);

    /// <summary>The player's start data as last delivered, or null before it arrived.</summary>
    public new RuntimePlayer? GetPlayerData(PlayerRef player) => (RuntimePlayer?)base.GetPlayerData(player);

    /// <inheritdoc/>
    protected override FrameGlobalsBinding GlobalsBinding => Binding;

    /// <summary>Allocates the zero-filled globals block.</summary>
    protected override void AllocGen() => Global = (_globals_*)AllocateGlobals(sizeof(_globals_));

    /// <summary>Creates the shared serialiser callbacks and registers the schema's components (once per process).</summary>
    protected override void InitStaticGen()
    {
        StaticDelegates.Init();
        ComponentTypeTable.Initialize(RegisterComponents);
    }

    /// <summary>Builds the signal arrays and the raiser holders; entity storage exists by now.</summary>
    protected override void InitGen()
    {
        Signals = new FrameSignals(this);
        Events = new FrameEvents(this);
        Assets = new FrameAssets(this);
    }

    /// <inheritdoc/>
    protected override void ApplyPlayerInput(PlayerRef player, ReadOnlySpan<byte> input) =>
        SetPlayerInput(player, Input.FromBytes(input));

    private static FrameGlobalsBinding BindGlobals()
    {
        _globals_ globals = default;
        var start = (byte*)&globals;
        return new FrameGlobalsBinding
        {
            MapOffset = (int)((byte*)&globals.Map - start),
            PlayerConnectionOffset = (int)((byte*)&globals.PlayerLastConnectionState - start),
            DeltaTimeOffset = (int)((byte*)&globals.DeltaTime - start),
            RngOffset = (int)((byte*)&globals.RngSession - start),
            SystemsOffset = (int)((byte*)&globals.Systems - start),
        };
    }
}

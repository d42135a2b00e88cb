using Platform.SimKit;

namespace Sim;

/// <summary>
/// The game's frame context: the kit's per-match services plus the map config of the match, which the system
/// initialiser copies in at simulation start. Not frame state; written once, read by the rules.
/// </summary>
public sealed class FrameContextUser : FrameContext
{
    /// <summary>Passes the kit's arguments through unchanged.</summary>
    public FrameContextUser(FrameContextArgs args)
        : base(args)
    {
    }

    /// <summary>The map config whose id is the match's map id; the default record until the simulation starts.</summary>
    public SimMapConfig MapConfig { get; set; }

    /// <summary>
    /// Told of every state change of an agent's state machine on a verified frame (never on predicted frames, so
    /// a listener never sees a change that is rolled back); null for no listener. Kept per simulation.
    /// </summary>
    public HFSMStateChangedCallback? HFSMStateChanged { get; set; }
}

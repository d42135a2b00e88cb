using Platform.SimKit;

namespace Sim;

/// <summary>
/// The AI assets one frame object's agents look up by GUID on every tick, memoised (see
/// <see cref="AssetCache{T}"/>): states, blackboard layouts, configs and roots.
/// </summary>
public sealed class AIAssets
{
    /// <summary>Memos of <paramref name="database"/>.</summary>
    public AIAssets(AssetDatabase database)
    {
        States = new AssetCache<HFSMState>(database);
        Boards = new AssetCache<AIBlackboard>(database);
        Configs = new AssetCache<AIConfig>(database);
        Roots = new AssetCache<HFSMRoot>(database);
    }

    /// <summary>The agents' states.</summary>
    public AssetCache<HFSMState> States { get; }

    /// <summary>The agents' blackboard layouts.</summary>
    public AssetCache<AIBlackboard> Boards { get; }

    /// <summary>The agents' configs.</summary>
    public AssetCache<AIConfig> Configs { get; }

    /// <summary>The agents' state-machine roots.</summary>
    public AssetCache<HFSMRoot> Roots { get; }
}

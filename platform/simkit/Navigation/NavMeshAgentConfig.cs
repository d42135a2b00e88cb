namespace Platform.SimKit.Navigation;

/// <summary>
/// Settings of a navigation agent: how far a wanted target may be moved to land on the mesh, when a path's
/// corners and its end count as reached, where it starts slowing down, and the regions it may walk. An asset
/// shared by every path-finder that names it.
/// </summary>
public sealed class NavMeshAgentConfig : AssetObject
{
    /// <summary>The settings a path-finder uses when it names no config.</summary>
    public static NavMeshAgentConfig Default { get; } = new();

    /// <summary>How far from a wanted target the rules may pick a reachable point on the mesh instead.</summary>
    public FP AutomaticTargetCorrectionRadius { get; init; } = 2;

    /// <summary>Ground distance from the path's end at which the agent has arrived.</summary>
    public FP StoppingDistance { get; init; } = FP.FromRaw(FP.RawOne / 10);

    /// <summary>Ground distance from a corner at which the agent turns toward the next one.</summary>
    public FP CornerDistance { get; init; } = FP.Quarter;

    /// <summary>
    /// Ground distance from the path's end within which the agent slows down to arrive; 0 never slows.
    /// </summary>
    public FP ArrivalDistance { get; init; } = FP.One;

    /// <summary>The regions a new path-finder may walk.</summary>
    public NavMeshRegionMask RegionMask { get; init; } = NavMeshRegionMask.Default;

    /// <summary>The config of <paramref name="config"/>, or the default settings for none.</summary>
    public static NavMeshAgentConfig Of(FrameBase frame, AssetRef config)
    {
        ArgumentNullException.ThrowIfNull(frame);
        return frame.AssetDatabase.FindAsset<NavMeshAgentConfig>(config) ?? Default;
    }
}

using Platform.SimKit;

namespace Sim;

/// <summary>
/// The agent's config lookup. The component is added empty by the activation rules, which start it at once with
/// <see cref="HFSMManager.Init(Frame, EntityRef, HFSMRoot?)"/>; <see cref="HFSMManager"/> changes
/// <see cref="HFSMAgent.Data"/>, nothing else does.
/// </summary>
public partial struct HFSMAgent
{
    /// <summary>The agent's <see cref="AIConfig"/>, or null when <see cref="Config"/> is empty.</summary>
    public readonly AIConfig? GetConfig(Frame f)
    {
        ArgumentNullException.ThrowIfNull(f);
        return f.AIAssets.Configs.Find(Config.Id);
    }
}

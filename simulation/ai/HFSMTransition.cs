using System.Globalization;
using Platform.SimKit;

namespace Sim;

/// <summary>
/// One transition of a state or a transition set (a plain record inside its owner, checked in list order, which is
/// priority order). It leads to a state, or into a transition set whose transitions are checked in its place.
/// </summary>
public sealed class HFSMTransition
{
    /// <summary>Name handed to the state-changed callback when the transition fires.</summary>
    public string Id { get; set; } = "";

    /// <summary>0: taken on every check, ticks and events alike; otherwise only when that event is delivered.</summary>
    public int EventKey { get; set; }

    /// <summary>The condition; none counts as true.</summary>
    public AssetRefHFSMDecision DecisionLink { get; set; }

    /// <summary>The state it leads to.</summary>
    public AssetRefHFSMState StateLink { get; set; }

    /// <summary>The transition set it leads into when it has no target state.</summary>
    public AssetRefHFSMTransitionSet TransitionSetLink { get; set; }

    /// <summary>The condition, resolved at load.</summary>
    public HFSMDecision? Decision { get; private set; }

    /// <summary>The target state, resolved at load.</summary>
    public HFSMState? State { get; private set; }

    /// <summary>The transition set, resolved at load.</summary>
    public HFSMTransitionSet? TransitionSet { get; private set; }

    /// <summary>
    /// Resolves the links when <paramref name="owner"/> loads; <paramref name="position"/> names the transition
    /// in messages. A link to a missing asset refuses the owner.
    /// </summary>
    public void Setup(AssetDatabase database, AssetObject owner, string position)
    {
        ArgumentNullException.ThrowIfNull(database);
        ArgumentNullException.ThrowIfNull(owner);
        var name = string.Create(CultureInfo.InvariantCulture, $"transition {position} ('{Id}')");
        if (EventKey < 0)
        {
            throw AIAssetErrors.Fault(owner, string.Create(CultureInfo.InvariantCulture,
                $"{name} waits for the negative event key {EventKey}."));
        }

        Decision = AIAssetErrors.Find<HFSMDecision>(database, owner, DecisionLink.Id, $"the decision of {name}");
        State = AIAssetErrors.Find<HFSMState>(database, owner, StateLink.Id, $"the state of {name}");
        TransitionSet = AIAssetErrors.Find<HFSMTransitionSet>(database, owner, TransitionSetLink.Id,
            $"the transition set of {name}");
    }
}

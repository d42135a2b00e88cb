using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// A state that runs an attack keeping its progress in the blackboard (a burst's shot count and next shot time, a
/// flight's, a dive's or a rise's end time) writes 0 to those entries on entry, before the attack runs, since the
/// attack never resets them itself: otherwise a second attack finishes at once, or a burst fires for ever. A state
/// that launches a charge lists <see cref="EndChargeAction"/> with the charge's speed entry among its exit actions,
/// so that leaving it early (a stun) restores the speed and disarms the contact damage.
/// </summary>
public sealed class AIAttackResetRule : ContentRule
{
    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var state in content.All<HFSMState>())
        {
            var onEnter = AIGraphWalk.Actions(content, state.OnEnterLinks);
            var running = onEnter.Select((action, index) => (action, index))
                .Concat(AIGraphWalk.Actions(content, state.OnUpdateLinks).Select(action => (action, onEnter.Count)));
            foreach (var (action, position) in running)
            {
                foreach (var (_, key, name) in AIGraphWalk.Keys(action))
                {
                    if (key.ResetByGraph && !onEnter.Take(position).Any(reset => Resets(reset, name)))
                    {
                        yield return Issue(state, ContentSet.NameOf(state),
                            $"{AIGraphWalk.Describe(action)} keeps its progress in \"{name}\", which the state does "
                            + "not reset on entry before it (a SetBlackboardFpAction or SetBlackboardInt writing 0).");
                    }
                }

                if (action is ChargeForwardAction charge && !EndsCharge(content, state, charge.OutOriginalSpeed.Key))
                {
                    yield return Issue(state, ContentSet.NameOf(state),
                        $"{AIGraphWalk.Describe(action)} launches a charge, but the state's exit actions hold no "
                        + $"EndChargeAction restoring the speed it keeps in \"{charge.OutOriginalSpeed.Key}\".");
                }
            }
        }
    }

    private static bool Resets(AIAction action, string key) => action switch
    {
        SetBlackboardFpAction fp => fp.Key.Key == key && fp.Value == FP.Zero,
        SetBlackboardInt integer => integer.Key.Key == key && integer.Value.Source == AIParamSource.Value
            && integer.Value.DefaultValue == 0,
        _ => false,
    };

    private static bool EndsCharge(ContentSet content, HFSMState state, string speedKey) =>
        speedKey.Length > 0 && AIGraphWalk.Actions(content, state.OnExitLinks)
            .Any(action => action is EndChargeAction end && end.OriginalSpeed.Key == speedKey);
}

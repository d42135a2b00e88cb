using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// Attacks that last several ticks keep their progress in the blackboard and never set it back themselves, so a
/// state that runs one must write 0 to each progress entry in its entry actions (before the attack, when the attack
/// also runs on entry): otherwise the second burst, dive, rise or flight ends at once, and a self-stun stuns on
/// every tick. A state that runs a charge or a beam must end it in its exit actions (<see cref="EndChargeAction"/>
/// on the charge's kept speed, <see cref="BeamAttackInterruptAction"/> on the beam's hazard), so that leaving it
/// early, when stunned, neither leaves the agent at thirty times its speed nor a beam hanging in the air.
/// </summary>
public sealed class GraphResetRule : ContentRule
{
    private static readonly (Type Action, Func<AIAction, string[]> Entries)[] Progress =
    [
        (typeof(ShootMachineGunScatterAction), a => Keys(((ShootMachineGunScatterAction)a).OutProjectilesShot,
            ((ShootMachineGunScatterAction)a).OutNextShootTime)),
        (typeof(FlyAroundAction), a => Keys(((FlyAroundAction)a).OutFlightEndTime)),
        (typeof(DescendAction), a => Keys(((DescendAction)a).OutDescendEndTime)),
        (typeof(AscendAction), a => Keys(((AscendAction)a).OutAscendEndTime)),
        (typeof(SelfStunOnDamageReceivedAction), a => Keys(((SelfStunOnDamageReceivedAction)a).OutStartHealth)),
    ];

    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        foreach (var state in content.All<HFSMState>())
        {
            var entry = AgentGraphs.Actions(content, state.OnEnterLinks);
            var update = AgentGraphs.Actions(content, state.OnUpdateLinks);
            var exit = AgentGraphs.Actions(content, state.OnExitLinks);
            foreach (var action in entry.Concat(update).Distinct())
            {
                var before = entry.IndexOf(action) is var at and >= 0 ? entry[..at] : entry;
                foreach (var key in ProgressOf(action).Where(key => !before.Any(reset => Resets(reset, key))))
                {
                    yield return Issue(state, ContentSet.NameOf(state), $"it runs {ContentSet.NameOf(action)}, whose "
                        + $"progress entry \"{key}\" its entry actions do not set to 0 first, so the attack would not "
                        + "start afresh.");
                }

                if (Cleanup(action, exit) is { } missing)
                {
                    yield return Issue(state, ContentSet.NameOf(state),
                        $"it runs {ContentSet.NameOf(action)} but {missing}.");
                }
            }
        }
    }

    private static string[] Keys(params AIBlackboardValueKey[] keys) => [.. keys.Select(key => key.Key ?? "")];

    private static IEnumerable<string> ProgressOf(AIAction action) =>
        Progress.Where(p => p.Action.IsInstanceOfType(action)).SelectMany(p => p.Entries(action))
            .Where(key => key.Length > 0);

    private static bool Resets(AIAction action, string key) => action switch
    {
        SetBlackboardFpAction fp => fp.Key.Key == key && fp.Value == FP.Zero,
        SetBlackboardInt whole => whole.Key.Key == key
            && whole.Value is { Source: AIParamSource.Value, DefaultValue: 0 },
        _ => false,
    };

    private static string? Cleanup(AIAction action, List<AIAction> exit)
    {
        switch (action)
        {
            case ChargeForwardAction charge:
                return Ends(charge.OutOriginalSpeed.Key, exit);
            case ChargingAction charging:
                return Ends(charging.OriginalSpeed.Key, exit);
            case BeamAttackAtPlayerAction beam:
                var hazard = beam.OutBeamHazardEntity.Key;
                return exit.OfType<BeamAttackInterruptAction>().Any(cut => cut.BeamHazardEntity.Key == hazard)
                    ? null
                    : $"its exit actions do not cut the beam off (a {nameof(BeamAttackInterruptAction)} on "
                        + $"\"{hazard}\")";
            default:
                return null;
        }
    }

    private static string? Ends(string speed, List<AIAction> exit)
    {
        if (string.IsNullOrEmpty(speed))
        {
            return "keeps no speed to restore, so an interrupted charge could not be ended";
        }

        return exit.OfType<EndChargeAction>().Any(end => end.OriginalSpeed.Key == speed)
            ? null
            : $"its exit actions do not end the charge (an {nameof(EndChargeAction)} on \"{speed}\")";
    }
}

using Platform.SimKit;

namespace Sim.Validation;

/// <summary>
/// How the attacks of a graph run and end. Attacks end by telling their own agent "OnAttackFinished", so a state
/// that runs an attack that finishes leaves on that event: a transition keyed to it, of its own or of a state it is
/// nested in, in a graph whose root knows the event; otherwise an attack in the update list fires on every tick and
/// one in the entry list leaves the agent in the state for good. The attacks that go on tick by tick (bursts,
/// beams, charges, jumps, dives, rises, flights) are in the update list: listed on entry or exit only they never
/// get past their first tick. And a state that sweeps a beam cuts it off in its exit actions
/// (<see cref="BeamAttackInterruptAction"/> on the beam's hazard entry), so that a stun mid-sweep does not leave
/// the beam burning where it stopped.
/// </summary>
public sealed class GraphAttackRule : ContentRule
{
    private static readonly Type[] Finishing =
    [
        typeof(ShootAtTargetAction), typeof(ShootAtAimingDirectionAction), typeof(ShootHomingAtAllPlayersAction),
        typeof(ShootHomingAtRandomPlayersAction), typeof(ShootMachineGunScatterAction),
        typeof(ShootParabolicAtTargetAction), typeof(ShootParabolicsAtPlayerAction), typeof(CastMeteoritesOnPlayersAction),
        typeof(CastProjectileInPlaceAction), typeof(BeamAttackAtPlayerAction), typeof(ChargingAction),
        typeof(JumpingAction), typeof(MeleeAttackAtTargetAction), typeof(DescendAction), typeof(AscendAction),
    ];

    private static readonly Type[] TickByTick =
    [
        typeof(ShootMachineGunScatterAction), typeof(BeamAttackAtPlayerAction), typeof(ChargingAction),
        typeof(JumpingAction), typeof(DescendAction), typeof(AscendAction), typeof(FlyAroundAction),
    ];

    /// <inheritdoc/>
    public override IEnumerable<ContentIssue> Check(ContentSet content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var checkedStates = new HashSet<long>();
        foreach (var root in content.All<HFSMRoot>())
        {
            var finished = Array.IndexOf(root.EventsNames ?? [], Constants.ATTACK_FINISHED_EVENT) + 1;
            foreach (var state in AIGraphWalk.States(content, root).Where(state => checkedStates.Add(state.Guid)))
            {
                var entry = AIGraphWalk.Actions(content, state.OnEnterLinks);
                var update = AIGraphWalk.Actions(content, state.OnUpdateLinks);
                var exit = AIGraphWalk.Actions(content, state.OnExitLinks);
                var attack = entry.Concat(update).FirstOrDefault(action => Is(Finishing, action));
                if (attack != null && (finished == 0 || !LeavesOn(content, state, finished)))
                {
                    yield return Issue(state, ContentSet.NameOf(state),
                        $"it runs {ContentSet.NameOf(attack)} but never leaves on \"{Constants.ATTACK_FINISHED_EVENT}\""
                        + (finished == 0 ? ", which its root does not register." : "."));
                }

                foreach (var once in entry.Concat(exit).Where(a => Is(TickByTick, a) && !update.Contains(a)).Distinct())
                {
                    yield return Issue(state, ContentSet.NameOf(state),
                        $"it lists {ContentSet.NameOf(once)}, which goes on tick by tick, outside its update actions.");
                }

                foreach (var beam in entry.Concat(update).OfType<BeamAttackAtPlayerAction>().Distinct()
                    .Where(beam => !exit.OfType<BeamAttackInterruptAction>()
                        .Any(cut => cut.BeamHazardEntity.Key == beam.OutBeamHazardEntity.Key)))
                {
                    yield return Issue(state, ContentSet.NameOf(state),
                        $"it sweeps {ContentSet.NameOf(beam)} but its exit actions do not cut the beam off (a "
                        + $"{nameof(BeamAttackInterruptAction)} on \"{beam.OutBeamHazardEntity.Key}\").");
                }
            }
        }
    }

    private static bool Is(Type[] kinds, AIAction action) => kinds.Any(kind => kind.IsInstanceOfType(action));

    // The state or a state it is nested in has a transition keyed to the event, directly or in a transition set.
    private static bool LeavesOn(ContentSet content, HFSMState state, int eventKey)
    {
        var seen = new HashSet<long>();
        for (HFSMState? at = state; at != null && seen.Add(at.Guid);
             at = content.Find<HFSMState>(new AssetRef(at.ParentLink.Id)))
        {
            if (Keyed(content, at.Transitions, eventKey, seen))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Keyed(ContentSet content, HFSMTransition[]? transitions, int eventKey, HashSet<long> seen) =>
        (transitions ?? []).Any(t => t != null && (t.EventKey == eventKey
            || (content.Find<HFSMTransitionSet>(new AssetRef(t.TransitionSetLink.Id)) is { } set && seen.Add(set.Guid)
                && Keyed(content, set.Transitions, eventKey, seen))));
}

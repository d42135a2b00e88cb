namespace Sim.Validation;

/// <summary>
/// Attacks end by telling their own agent "OnAttackFinished", so a state that runs an attack that finishes leaves
/// on that event: a transition keyed to it, of its own or of a state it is nested in, in a graph whose root knows
/// the event. Otherwise an attack in the update list fires on every tick and one in the entry list leaves the
/// agent in the state for good. And the attacks that go on tick by tick (bursts, beams, charges, jumps, dives,
/// rises, flights) are in the update list: listed on entry or exit only they never get past their first tick.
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
            foreach (var state in AgentGraphs.States(content, root).Where(state => checkedStates.Add(state.Guid)))
            {
                var entry = AgentGraphs.Actions(content, state.OnEnterLinks);
                var update = AgentGraphs.Actions(content, state.OnUpdateLinks);
                var attack = entry.Concat(update).FirstOrDefault(action => Is(Finishing, action));
                if (attack != null && (finished == 0 || !LeavesOn(content, state, finished)))
                {
                    yield return Issue(state, ContentSet.NameOf(state),
                        $"it runs {ContentSet.NameOf(attack)} but never leaves on \"{Constants.ATTACK_FINISHED_EVENT}\""
                        + (finished == 0 ? ", which its root does not register." : "."));
                }

                var exit = AgentGraphs.Actions(content, state.OnExitLinks);
                foreach (var once in entry.Concat(exit).Where(a => Is(TickByTick, a) && !update.Contains(a)).Distinct())
                {
                    yield return Issue(state, ContentSet.NameOf(state),
                        $"it lists {ContentSet.NameOf(once)}, which goes on tick by tick, outside its update actions.");
                }
            }
        }
    }

    private static bool Is(Type[] kinds, AIAction action) => kinds.Any(kind => kind.IsInstanceOfType(action));

    private static bool LeavesOn(ContentSet content, HFSMState state, int eventKey) =>
        new[] { state }.Concat(AgentGraphs.Ancestors(content, state))
            .Any(s => AgentGraphs.Transitions(content, s.Transitions).Any(t => t.EventKey == eventKey));
}

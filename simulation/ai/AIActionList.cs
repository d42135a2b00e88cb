using Platform.SimKit;

namespace Sim;

/// <summary>
/// The loop every action list of a state runs through: call the pass's operation on action i, then ask the action
/// for its <see cref="AIAction.NextAction"/> and go on at max(answer, i) + 1.
/// </summary>
internal static unsafe class AIActionList
{
    /// <summary>
    /// Runs <see cref="AIAction.Update"/> over <paramref name="actions"/> for a state at <paramref name="level"/>.
    /// An action can change the agent's state re-entrantly (by delivering an event); the rest of the list then
    /// belongs to a state that is no longer active, so the loop stops there and returns false. A change shows as
    /// another current state, or as this level's timer being reset by a re-entry of the same state.
    /// </summary>
    public static bool Update(AIAction[] actions, Frame f, EntityRef e, HFSMData* data, int level)
    {
        var state = data->CurrentState;
        var timer = data->Times[level];
        var i = 0;
        while (i < actions.Length)
        {
            var action = actions[i];
            action.Update(f, e);
            if (!data->CurrentState.Equals(state) || data->Times[level] != timer)
            {
                return false;
            }

            i = Next(action.NextAction(f, e), i);
        }

        return true;
    }

    /// <summary>Runs <see cref="AIAction.PreUpdate"/> over <paramref name="actions"/> (no state changes).</summary>
    public static void PreUpdate(AIAction[] actions, Frame f, EntityRef e)
    {
        var i = 0;
        while (i < actions.Length)
        {
            var action = actions[i];
            action.PreUpdate(f, e);
            i = Next(action.NextAction(f, e), i);
        }
    }

    private static int Next(int answer, int index) => (answer > index ? answer : index) + 1;
}

using Corvane.Game.StateMachines;
using Corvane.UiService;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// Registers the flow's stand-ins for the screens not built yet, each on an empty object of its own: no UI set loads
/// them. The tests press their buttons by calling their data's callbacks.
/// </summary>
internal static class StandInScreens
{
    private const int Layer = 3;

    public static void Register(IUiService ui)
    {
        var standIns = typeof(GameStateMachine).Assembly.GetTypes()
            .Where(t => t.Namespace == typeof(GameStateMachine).Namespace && t.IsSubclassOf(typeof(UiPresenter)));
        foreach (var type in standIns)
        {
            var holder = new EngineObject(type.Name);
            holder.KeepAcrossScenes();
            holder.SetActive(false);
            ui.AddUi((UiPresenter)holder.AddComponent(type), Layer);
        }
    }
}

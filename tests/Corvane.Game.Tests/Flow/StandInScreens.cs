using Corvane.Game.Presenters;
using Corvane.Game.StateMachines;
using Corvane.Game.Templates;
using Corvane.UiService;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// Registers the screens the flow opens that no UI set loads yet: the flow's stand-ins, each on an empty object of
/// its own, and the match's controls from their template. The tests press their buttons by calling their data's
/// callbacks.
/// </summary>
internal static class StandInScreens
{
    private const int Layer = 3;

    /// <summary>The flow's stand-ins, ready before the main menu opens.</summary>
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

    /// <summary>The match's controls, which read the player's loadout when made, so after the login.</summary>
    public static void RegisterControls(IUiService ui)
    {
        var engine = Platform.Engine.Engine.Current;
        if (!engine.Templates.IsRegistered(AdventureControlsHudTemplate.Address))
        {
            engine.Templates.Register(AdventureControlsHudTemplate.Address, AdventureControlsHudTemplate.Build);
        }

        var controls = engine.Templates.Instantiate(AdventureControlsHudTemplate.Address);
        controls.KeepAcrossScenes();
        controls.SetActive(false);
        ui.AddUi(controls.GetComponent<AdventureControlsHudPresenter>()!, AdventureControlsHudTemplate.Layer);
    }
}

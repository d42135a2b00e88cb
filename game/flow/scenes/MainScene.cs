using Corvane.Game.Templates;
using Platform.Engine.Objects;
using Platform.Engine.Scenes;
using Platform.SimView.Views;

namespace Corvane.Game.Scenes;

/// <summary>The scene the boot hands over to: the entry component, the match's entity-view updater it owns, and the
/// simulation's statistics overlay (hidden until the debug panel's stats button shows it).</summary>
public static class MainScene
{
    public const string Name = "Main";

    public static void Build(Scene scene)
    {
        var views = new EngineObject("Entity View Updater").AddComponent<EntityViewUpdaterService>();
        new EngineObject("Main").AddComponent<Main>().EntityViewUpdaterService = views;
        SimulationStatsTemplate.Build();
    }
}

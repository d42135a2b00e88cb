using Platform.Engine;
using Platform.Engine.Scenes;

namespace Corvane.Game.Scenes;

/// <summary>The game's scene builders, registered under their scene names.</summary>
public static class GameScenes
{
    /// <summary>Registers the boot, main, map and menu scenes, then loads the boot scene in place of the engine's empty
    /// start scene at once, so that its splash begins with the first frame.</summary>
    public static void RegisterAndBoot(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Scenes.Register(BootScene.Name, BootScene.Build);
        engine.Scenes.Register(MainScene.Name, MainScene.Build);
        MapScenes.Register(engine);
        MenuScenes.Register(engine);
        engine.Scenes.LoadSceneAsync(BootScene.Name, LoadSceneMode.Single);
        engine.Scenes.RunOperationsNow();
    }
}

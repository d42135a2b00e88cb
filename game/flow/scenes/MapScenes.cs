using Corvane.Game.Templates;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Scenes;
using Sim;

namespace Corvane.Game.Scenes;

/// <summary>
/// The arenas' scenes, one per map, catalogued under "Scenes/" + the map's name + <see cref="FileExtension"/>: the
/// match camera, which the audio listener follows, and the match's cutscenes (the boss intro, the victory and the
/// celebration). The simulation holds the arena itself; its views are bound to its entities when the match runs.
/// </summary>
public static class MapScenes
{
    /// <summary>The engine's scene-file extension of a scene's catalogue address.</summary>
    public const string FileExtension = ".scene";

    /// <summary>The catalogue address of the scene of the map named <paramref name="mapName"/>.</summary>
    public static string Address(string mapName) => "Scenes/" + mapName + FileExtension;

    /// <summary>Registers every map's scene and its catalogue row.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var map in GameIdLookup.GetIds(GameIdGroup.Map))
        {
            var name = map.ToString();
            engine.Scenes.Register(name, Build);
            engine.Assets.Catalog.Add(new AssetEntry(Address(name), typeof(Scene)));
        }
    }

    private static void Build(Scene scene)
    {
        var templates = Engine.Current.Templates;
        templates.Instantiate(MatchCameraTemplate.Address);
        templates.Instantiate(MatchCutsceneTemplates.BossIntroAddress);
        templates.Instantiate(MatchCutsceneTemplates.VictoryAddress);
        templates.Instantiate(MatchCutsceneTemplates.CelebrationAddress);
    }
}

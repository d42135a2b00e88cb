using Corvane.Game.Art;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Scenes;
using Sim;

namespace Corvane.Game.Scenes;

/// <summary>
/// The arenas' scenes, one per map, catalogued under "Scenes/" + the map's name + <see cref="FileExtension"/>: the
/// match's own objects (<see cref="MatchSceneObjects"/>: the match camera, which the audio listener follows, the
/// cutscenes and the emoji layer) and the arena drawn from the map's own colliders (<see cref="ArenaBuilder"/>). Its
/// entities' views are bound to them when the match runs.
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
            engine.Scenes.Register(name, scene =>
            {
                Build(scene);
                ArenaBuilder.BuildFromContent(Engine.Current, name);
            });
            engine.Assets.Catalog.Add(new AssetEntry(Address(name), typeof(Scene)));
        }
    }

    private static void Build(Scene scene) => MatchSceneObjects.Build(Engine.Current.Templates);
}

using System.Globalization;
using Corvane.Game.Ids;
using Corvane.Game.MenuArt;
using Corvane.Game.Templates;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Corvane.Game.Scenes;

/// <summary>
/// The main menu's scene and the three reveal scenes loaded over it, by <see cref="SceneId"/> through the asset
/// resolver's scene table: catalogued under "Scenes/" + the id's name + <see cref="MapScenes.FileExtension"/> with
/// the GUIDs the table names (<see cref="Guid"/>). Each holds the camera that films it and the content the menu's art
/// builds around it: the menu's stage with its views (<see cref="MainMenuStage"/>), or a reveal stage
/// (<see cref="SequenceStage"/>) under the reveal's own views (<see cref="RevealScenes"/>).
/// </summary>
public static class MenuScenes
{
    private static readonly SceneId[] Scenes =
        [SceneId.MainMenu, SceneId.CollectLootRewardSequence, SceneId.FusionSequence, SceneId.EnhanceSequence];

    /// <summary>The GUID of the scene of <paramref name="id"/>: "SCEN" and the id's number.</summary>
    public static string Guid(SceneId id) =>
        "0x5343454E" + ((int)id).ToString("X8", CultureInfo.InvariantCulture);

    /// <summary>Registers the scenes and their catalogue rows.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        foreach (var id in Scenes)
        {
            var name = id.ToString();
            var scene = id;
            engine.Scenes.Register(name, built => Build(built, scene));
            engine.Assets.Catalog.Add(new AssetEntry("Scenes/" + name + MapScenes.FileExtension, typeof(Scene),
                guid: Guid(id)));
        }
    }

    private static void Build(Scene scene, SceneId id)
    {
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        if (id == SceneId.MainMenu)
        {
            MainMenuStage.Build(camera);
        }
        else
        {
            SequenceStage.Build(camera, id);
            RevealScenes.Build(id);
        }
    }
}

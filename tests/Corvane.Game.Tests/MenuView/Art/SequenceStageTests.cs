/*
 * Loads a reveal scene into a headless engine and inspects its root objects for the stage, light,
 * sparks, centrepiece and camera. The camera's aim is then measured against two points, the
 * stage's look-at point and the place of the revealed model.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.MenuArt;
using Corvane.Game.Scenes;
using Corvane.Game.Templates;
using Corvane.TestKit;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;

namespace Corvane.Game.Tests.MenuView.Art;

/// <summary>The three reveal scenes each build their lit stage with its sparks, filmed by their camera looking at the
/// reveal point, and nothing of the menu's stage.</summary>
public sealed class SequenceStageTests
{
    [Theory]
    [InlineData(SceneId.CollectLootRewardSequence, "Dais")]
    [InlineData(SceneId.FusionSequence, "Arch")]
    [InlineData(SceneId.EnhanceSequence, "Forge Ring")]
    public void A_reveal_scene_holds_its_lit_stage_and_centrepiece_in_front_of_its_camera(SceneId id, string centrepiece)
    {
        using var host = new HeadlessEngine();
        var engine = host.Engine;
        MenuScenes.Register(engine);

        engine.Scenes.LoadSceneAsync(id.ToString(), LoadSceneMode.Additive);
        // The load is not awaited, so the engine is stepped before the scene's roots are read.
        host.Steps(2);

        var roots = engine.Scenes.GetSceneByName(id.ToString())!.GetRootObjects();
        var stage = Assert.Single(roots, o => o.Name == id + " Stage");
        var camera = Assert.Single(roots, o => o.Tag == Camera.MainCameraTag).GetComponent<Camera>()!;
        Assert.NotNull(stage.GetComponentInChildren<Light>());
        Assert.True(stage.GetComponentInChildren<ParticleSystem>()!.IsPlaying);
        Assert.Contains(stage.GetComponentsInChildren<MeshRenderer>(), r => r.EngineObject.Name == centrepiece);
        Assert.DoesNotContain(roots, o => o.Name == "Menu Stage");
        var toReveal = Vector3.Normalize(SequenceStage.LookAt - camera.Transform.Position);
        // A dot product of unit vectors is the cosine of their angle, so 0.999 allows about 2.6
        // degrees off the look-at point, while 0.98 below allows about 11.5 degrees off the model.
        Assert.True(Vector3.Dot(camera.Transform.Forward, toReveal) > 0.999f, "the camera looks at the reveal");
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(RevealScenes.ModelPlace - camera.Transform.Position)) > 0.98f);
    }
}

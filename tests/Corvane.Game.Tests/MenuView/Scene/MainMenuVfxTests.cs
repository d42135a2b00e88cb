using System.Numerics;
using Corvane.Game.MonoComponent.MainMenu;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.MenuView.Scene;

/// <summary>The menu scene's tap effect, tapped through the camera's physics raycaster.</summary>
[Collection(MainBinderCollection.Name)]
public sealed class MainMenuVfxTests
{
    [Fact]
    public void A_tap_on_the_scene_plays_the_burst_where_it_hit_and_a_drag_plays_nothing()
    {
        using var rig = new MenuRig();
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.AddComponent<PhysicsRaycaster>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        var ground = new EngineObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 20, 2);
        var particles = new EngineObject("Tap Burst").AddComponent<ParticleSystem>();
        ground.AddComponent<MainMenuVfxMonoComponent>().ParticleSystem = particles;
        rig.Host.Step();

        rig.Press(new Vector2(640, 300));
        rig.Release(new Vector2(640, 300));
        rig.Host.Step();
        var tapped = (particles.IsPlaying, particles.Transform.Position);
        particles.Stop();
        particles.Transform.Position = Vector3.Zero;
        var drag = rig.Host.Engine.Ui.Mouse;
        typeof(PointerEventData).GetProperty(nameof(PointerEventData.IsDragging))!.SetValue(drag, true);
        ground.GetComponent<MainMenuVfxMonoComponent>()!.OnPointerClick(drag);

        Assert.True(tapped.IsPlaying);
        Assert.Equal(-1, tapped.Position.Z, 2);
        Assert.Equal(Vector3.Zero, particles.Transform.Position);
    }
}

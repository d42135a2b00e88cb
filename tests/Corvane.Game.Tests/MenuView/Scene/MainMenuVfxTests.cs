/*
 * Tests that a tap on the floor's collider moves the particle effect to the tapped point and plays
 * it, and that a drag does neither. Floor builds the camera, effect and floor and returns the live
 * particle system. The tests then send clicks or single pointer samples through the rig, and the
 * last one checks the burst in a rendered picture.
 */
using System.Numerics;
using Corvane.Game.MonoComponent.MainMenu;
using Corvane.TestKit;
using Platform.Engine.Input;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Tests.MenuView.Scene;

/// <summary>The tap effect on the menu scene's floor, seen from a camera above it that takes taps on colliders.</summary>
[Collection(WindowCollection.Name)]
public sealed class MainMenuVfxTests : IDisposable
{
    private readonly MenuRig _rig = MenuRig.WithGame(MenuGame.Build());

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_plain_tap_bursts_the_effect_where_the_ray_met_the_floor()
    {
        var particles = Floor();
        var screen = _rig.Host.Engine.Screen;
        var at = new Vector2(screen.Width * 0.75f, screen.Height / 2f);
        // The ray is taken from the same screen point as the click, giving an expected line that
        // does not depend on the component's own result.
        var expected = Camera.Main!.ScreenPointToRay(at);

        _rig.Click(at);

        Assert.True(particles.IsPlaying);
        Assert.True(particles.ParticleCount > 0, "the burst is out");
        var point = particles.Transform.Position;
        Assert.Equal(0, point.Y, 3);
        Assert.True(point.X > 0.5f, "to the right of the middle, where the tap was");
        // For unit vectors the cross product's length is the sine of the angle between them, so
        // the point may lie at most about 0.06 degrees off the ray.
        Assert.True(Vector3.Cross(Vector3.Normalize(point - expected.Origin), expected.Direction).Length() < 1e-3f,
            "on the tap's ray");
    }

    [Fact]
    public void A_tap_that_ends_a_drag_plays_nothing()
    {
        var particles = Floor();
        // The particle system's parent is the scene, and the search from there finds the floor.
        // Swipes goes on the floor's own object so that the pointer has a drag handler under it.
        particles.Transform.Parent!.EngineObject.GetComponentInChildren<MainMenuVfxMonoComponent>()!.EngineObject
            .AddComponent<Swipes>();
        var centre = new Vector2(_rig.Host.Engine.Screen.Width / 2f, _rig.Host.Engine.Screen.Height / 2f);

        Pointer(centre, down: true, pressed: true, released: false);
        Pointer(centre + new Vector2(40, 0), down: true, pressed: false, released: false);
        Pointer(centre + new Vector2(40, 0), down: false, pressed: false, released: true);

        Assert.False(particles.IsPlaying);
        // The effect was built at the origin. The release is 40 pixels right of the centre, so a
        // played tap would have moved it away.
        Assert.Equal(Vector3.Zero, particles.Transform.Position);
    }

    [WindowFact]
    public void The_burst_is_drawn_where_the_floor_was_tapped()
    {
        var dir = Directory.CreateTempSubdirectory("menu-tap-").FullName;
        try
        {
            Floor();
            var screen = _rig.Host.Engine.Screen;
            // Screen Y counts from the bottom while the picture's rows count from the top, so a
            // quarter of the height lands in rows 360 to 720.
            _rig.Click(new Vector2(screen.Width * 0.75f, screen.Height * 0.25f));

            var image = ScreenShot.Take(_rig, dir, "tap-burst");

            Assert.True(image.Share(640, 1280, 360, 720, ScreenShot.IsGold) > 0.01, "the burst, low on the right");
            Assert.True(image.Share(0, 640, 0, 720, ScreenShot.IsGold) < 0.001, "nothing on the left");
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Builds the scene and steps once before any tap, so the components have started.
    /// </summary>
    private ParticleSystem Floor()
    {
        var root = _rig.Instantiate("VfxScene", () =>
        {
            var scene = new EngineObject("Menu Scene");
            var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag };
            camera.Transform.SetParent(scene.Transform, keepWorld: false);
            camera.AddComponent<Camera>();
            // Lets colliders receive pointer events; without it the floor would not be clicked.
            camera.AddComponent<PhysicsRaycaster>();
            camera.Transform.Position = new Vector3(0, 6, -6);
            // Tilts the camera 45 degrees down from (0, 6, -6), so the middle of the view meets
            // the floor at the origin and a tap right of the middle gives a positive X.
            camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 4);
            var effect = new EngineObject("Tap Burst").AddComponent<ParticleSystem>();
            effect.Transform.SetParent(scene.Transform, keepWorld: false);
            // With no play on awake, IsPlaying can only become true through the tap.
            effect.PlayOnAwake = false;
            effect.Looping = false;
            effect.Bursts = [new ParticleBurst(0, 12)];
            effect.StartColor = new Color(1, 0.8f, 0.1f);
            effect.StartSpeed = 0.5f;
            effect.StartSize = 0.6f;
            var floor = new EngineObject("Floor");
            floor.Transform.SetParent(scene.Transform, keepWorld: false);
            var ground = floor.AddComponent<BoxCollider>();
            ground.Size = new Vector3(40, 0.2f, 40);
            // The box is 0.2 high and centred at -0.1, so its upper face lies exactly at Y 0, the
            // height the tap test expects.
            ground.Center = new Vector3(0, -0.1f, 0);
            floor.AddComponent<MainMenuVfxMonoComponent>().ParticleSystem = effect;
            return scene;
        });
        _rig.Host.Step();
        return root.GetComponentInChildren<ParticleSystem>()!;
    }

    /// <summary>
    /// Sends one sample and runs one frame, so that a press, a move and a release are seen as a
    /// sequence. Y is turned from bottom-up to the top-down value the sample takes.
    /// </summary>
    private void Pointer(Vector2 at, bool down, bool pressed, bool released)
    {
        var engine = _rig.Host.Engine;
        engine.Input.Submit(new PointerSample(new Vector2(at.X, engine.Screen.Height - at.Y), down, pressed, released));
        _rig.Host.Step();
    }

    // Something on the surface that takes the pointer's drags (as the character does), so a swipe is a drag.
    private sealed class Swipes : Component, IDragHandler
    {
        public void OnDrag(PointerEventData eventData)
        {
        }
    }
}

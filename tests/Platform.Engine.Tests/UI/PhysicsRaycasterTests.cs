/*
 * Clicks a box collider through a camera's physics raycaster, then again with a UI panel over the
 * same spot, while a Taps component on the crate records the world point of each click that gets
 * through.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.UI;

/// <summary>The pointer reaching objects of the 3D scene through a camera's physics raycaster.</summary>
public sealed class PhysicsRaycasterTests
{
    [Fact]
    public void A_tap_on_a_collider_clicks_its_object_with_the_world_point_and_a_graphic_in_front_takes_it_first()
    {
        using var host = new HeadlessEngine();
        var camera = new EngineObject("camera").AddComponent<Camera>();
        camera.EngineObject.AddComponent<PhysicsRaycaster>();
        var crate = new EngineObject("crate");
        crate.Transform.Position = new Vector3(0, 0, 10);
        crate.AddComponent<BoxCollider>().Size = new Vector3(2);
        var taps = crate.AddComponent<Taps>();
        var centre = new Vector2(640, 360);

        // No canvas exists yet, so this click reaches the crate; the 200 wide panel made next
        // covers the same centre and takes the second one.
        host.Click(centre);
        var canvas = UiTestPointer.PixelCanvas();
        UiFactory.CreateImage(canvas.Transform, UiFactory.Panel, new Vector2(200), "panel");
        host.Click(centre);
        // Lies outside both the panel and the crate, so it must add no point.
        host.Click(new Vector2(5, 5));

        var hit = Assert.Single(taps.Points);
        // The box is 2 deep around z = 10, so the face towards the camera lies at z = 9.
        Assert.True(Vector3.Distance(new Vector3(0, 0, 9), hit) < 1e-3f, $"{hit}");
    }

    private sealed class Taps : Component, IPointerClickHandler
    {
        public List<Vector3> Points { get; } = [];

        public void OnPointerClick(PointerEventData eventData) => Points.Add(eventData.WorldHit!.Value.Point);
    }
}

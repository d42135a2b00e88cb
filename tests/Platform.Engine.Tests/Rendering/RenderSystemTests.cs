/*
 * Checks which draws the render system hands to a device, in what order and with what light and
 * materials. A test installs a recording device, builds cameras and meshes with the helpers, steps
 * the host so that a frame is drawn, and then reads the recorded scenes. Gather runs one fixed
 * scene with and without the skipping of unseen draws, so the two results can be compared. The
 * device has to be in use before the step, or it would have nothing recorded.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Alerts;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Tests.Rendering;

/// <summary>What the engine would draw, as the null device records it.</summary>
public sealed class RenderSystemTests
{
    [Fact]
    public void Cameras_draw_by_depth_each_with_the_meshes_of_its_layers_solid_first_then_see_through_far_to_near()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        var front = Camera("front", depth: 1);
        var back = Camera("back", depth: -1);
        // Bit 3 alone, so this camera sees only objects on layer 3. The front camera keeps its
        // default mask and sees that layer as well.
        back.CullingMask = 1 << 3;
        var near = Mesh("near glass", new Vector3(0, 0, 2), new Color(1, 1, 1, 0.5f));
        var far = Mesh("far glass", new Vector3(0, 0, 9), new Color(1, 1, 1, 0.5f));
        var solid = Mesh("solid", new Vector3(0, 0, 5), Color.Red);
        var hidden = Mesh("hidden", Vector3.Zero, Color.Blue);
        hidden.Enabled = false;
        var layered = Mesh("layered", Vector3.Zero, Color.Green);
        layered.EngineObject.Layer = 3;

        host.Step();

        // The back camera was made second but has the lower depth, so it draws first.
        Assert.Equal([back, front], device.Scenes.Select(s => s.View.Camera));
        Assert.Equal([layered], device.Scenes[0].Draws.Select(d => d.Source));
        // Solid meshes keep the order they were made in: the layered one at z = 0 follows the one
        // at 5. Only the glass is sorted, 9 before 2, and the disabled mesh is missing altogether.
        Assert.Equal([solid, layered, far, near], device.Scenes[1].Draws.Select(d => d.Source));
        Assert.Equal(new Vector3(0, 0, 5), device.Scenes[1].Draws[0].LocalToWorld.Translation);
    }

    [Fact]
    public void A_crowd_of_see_through_draws_goes_far_to_near_and_those_at_one_distance_in_the_order_they_came()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        Camera("camera", depth: 0);
        // Enough of them that a sort which does not keep the order of equals would mix those at one distance.
        float[] distances = [4, 9, -3, 9, 4, 0.5f, float.NaN];
        // Ten draws fall on each entry of the list, so 4 and 9, listed twice, have twenty each. X
        // runs from 0 to 4 without breaking a tie, because the distance is measured along the
        // camera's view and not straight to the mesh. Draws at −3 are expected too, as this device
        // does not skip what is behind the camera.
        var glass = Enumerable.Range(0, 70).Select(i => Mesh("glass " + i, new Vector3(i % 5, 0, distances[i % 7]),
            new Color(1, 1, 1, 0.5f))).ToList();
        var solid = Mesh("solid", new Vector3(0, 0, 5), Color.Red);

        host.Step();

        // What has no distance is drawn last, as the nearest.
        var expected = glass.Select((g, i) => (g, i)).OrderByDescending(p => float.IsNaN(distances[p.i % 7])
            ? float.NegativeInfinity : distances[p.i % 7]).ThenBy(p => p.i).Select(p => (Renderer)p.g);
        // The solid mesh was made last and still comes first; after it come the groups at 9, 4,
        // 0.5, −3 and NaN, each in order of creation.
        Assert.Equal([solid, .. expected], device.Scenes[0].Draws.Select(d => d.Source));
    }

    [Fact]
    public void A_renderers_own_material_is_a_copy_so_tinting_it_leaves_the_shared_one_alone()
    {
        using var host = new HeadlessEngine();
        var shared = new Material(Color.Grey);
        var a = Mesh("a", Vector3.Zero, Color.Grey);
        var b = Mesh("b", Vector3.Zero, Color.Grey);
        a.SharedMaterial = shared;
        b.SharedMaterial = shared;

        // The first read of Material makes the copy and puts it in the renderer's slot; the next
        // read returns that same copy, so both settings end up on one material.
        a.Material.SetColor("_Color", Color.Red);
        a.Material.SetFloat("_Hit", 1);

        Assert.Equal(Color.Grey, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
        Assert.Equal(1, a.Material.GetFloat("_Hit"));
        Assert.Equal(0, shared.GetFloat("_Hit"));

        // The clone starts from a's tinted material but gets its own on reading Material, so blue
        // does not reach a.
        var copy = EngineObject.Instantiate(a);
        copy.Material.Color = Color.Blue;
        Assert.Equal(Color.Red, a.Material.Color);
    }

    [Fact]
    public void The_view_carries_the_first_lights_direction_and_colour_by_its_intensity()
    {
        using var host = new HeadlessEngine();
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        Camera("camera", 0);
        var sun = new EngineObject("sun").AddComponent<Light>();
        sun.Intensity = 0.5f;
        // A quarter turn about X takes the forward direction +Z to −Y, so the light shines
        // straight down.
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        host.Step();

        var view = device.Scenes.Single().View;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), view.LightColor);
        Assert.True(Vector3.Distance(-Vector3.UnitY, view.LightDirection) < 1e-5f, "a sun turned down shines down");
        Assert.Equal((1280, 720), device.FrameSize);
    }

    // A device that draws nothing outside the view is handed exactly the meshes of those it would have been handed
    // otherwise that its frustum test keeps, in the same order, and the others are counted.
    [Fact]
    public void A_device_that_skips_what_lies_outside_the_view_is_handed_only_what_it_would_draw_and_the_rest_counted()
    {
        var (all, view, noneLeft) = Gather(skipsUnseen: false);
        var (kept, _, left) = Gather(skipsUnseen: true);

        // Rebuilt from the recorded view, world to camera first and then projection, as row
        // vectors are multiplied from the left.
        var frustum = new ViewFrustum(view.WorldToCamera * view.Projection);
        var seen = all.Where(d => frustum.Sees(d.Shape, d.LocalToWorld)).ToList();
        Assert.Equal(0, noneLeft);
        Assert.Equal(all.Length - seen.Count, left);
        // Eight meshes and a line of three stretches make 11 draws, so between 4 and 7 must be
        // skipped. A frustum test that kept or dropped everything would agree with itself above
        // but fail here.
        Assert.InRange(left, 4, all.Length - 4);
        // Each Gather builds its own objects, so draws are matched by name and matrix and not by
        // reference.
        Assert.Equal(seen.Select(d => (d.Source.EngineObject.Name, d.LocalToWorld)),
            kept.Select(d => (d.Source.EngineObject.Name, d.LocalToWorld)));
    }

    private static (MeshDraw[] Draws, SceneView View, int Unseen) Gather(bool skipsUnseen)
    {
        using var host = new HeadlessEngine();
        var device = new Skipping(skipsUnseen);
        host.Engine.Rendering.UseDevice(device);
        Camera("camera", depth: 0);
        // Ahead, behind, off to either side and beyond the far plane, solid and see-through, and a wall from far
        // outside into the view; a line through the view and out of it.
        Mesh("ahead", new Vector3(0, 0, 5), Color.Red);
        Mesh("glass ahead", new Vector3(1, 0, 8), new Color(1, 1, 1, 0.5f));
        Mesh("behind", new Vector3(0, 0, -5), Color.Red);
        Mesh("glass behind", new Vector3(0, 1, -9), new Color(1, 1, 1, 0.5f));
        Mesh("left", new Vector3(-90, 0, 5), Color.Red);
        Mesh("right", new Vector3(90, 0, 5), Color.Red);
        Mesh("beyond", new Vector3(0, 0, 50_000), Color.Red);
        // A mesh one unit wide would run from x = −110 to −10 here. At distance 10 the view
        // reaches to about −10.26, so just the tip is inside, and a test of the centre alone would
        // lose it.
        Mesh("wall", new Vector3(-60, 0, 10), Color.Red).Transform.LocalScale = new Vector3(100, 1, 1);
        var line = new EngineObject("line").AddComponent<LineRenderer>();
        line.PositionCount = 4;
        line.SetPositions([new Vector3(-40, 0, -10), new Vector3(0, 0, 6), new Vector3(2, 1, 9), new Vector3(80, 0, 9)]);

        host.Step();
        // A second frame shows that Unseen counts one frame: a running total would come out twice
        // as large as the difference checked by the caller.
        host.Step();

        return (device.Draws, device.View, host.Engine.Rendering.Unseen);
    }

    // Keeps the last scene's draws, and says whether it skips what lies outside the view.
    private sealed class Skipping(bool skipsUnseen) : IRenderDevice
    {
        public MeshDraw[] Draws { get; private set; } = [];

        public SceneView View { get; private set; }

        public string Name => "Skipping";

        public ITextMetrics TextMetrics => ApproximateTextMetrics.Instance;

        public bool SkipsUnseen => skipsUnseen;

        public void BeginFrame(int width, int height)
        {
        }

        /// <summary>
        /// Copies the list, so the kept draws do not change if the caller fills it again, and
        /// replaces those of the scene before.
        /// </summary>
        public void DrawScene(in SceneView view, IReadOnlyList<MeshDraw> draws) => (View, Draws) = (view, [.. draws]);

        public void DrawUi(UiDrawList list)
        {
        }
    }

    private static Camera Camera(string name, float depth)
    {
        var camera = new EngineObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Each mesh gets a material of its own; an alpha below 1 in the colour is what makes it
    /// see-through.
    /// </summary>
    private static MeshRenderer Mesh(string name, Vector3 position, Color color)
    {
        var renderer = new EngineObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(color);
        renderer.Transform.Position = position;
        return renderer;
    }
}

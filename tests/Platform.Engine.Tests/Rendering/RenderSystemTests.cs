using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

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
        back.CullingMask = 1 << 3;
        var near = Mesh("near glass", new Vector3(0, 0, 2), new Color(1, 1, 1, 0.5f));
        var far = Mesh("far glass", new Vector3(0, 0, 9), new Color(1, 1, 1, 0.5f));
        var solid = Mesh("solid", new Vector3(0, 0, 5), Color.Red);
        var hidden = Mesh("hidden", Vector3.Zero, Color.Blue);
        hidden.Enabled = false;
        var layered = Mesh("layered", Vector3.Zero, Color.Green);
        layered.EngineObject.Layer = 3;

        host.Step();

        Assert.Equal([back, front], device.Scenes.Select(s => s.View.Camera));
        Assert.Equal([layered], device.Scenes[0].Draws.Select(d => d.Source));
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
        var glass = Enumerable.Range(0, 70).Select(i => Mesh("glass " + i, new Vector3(i % 5, 0, distances[i % 7]),
            new Color(1, 1, 1, 0.5f))).ToList();
        var solid = Mesh("solid", new Vector3(0, 0, 5), Color.Red);

        host.Step();

        // What has no distance is drawn last, as the nearest.
        var expected = glass.Select((g, i) => (g, i)).OrderByDescending(p => float.IsNaN(distances[p.i % 7])
            ? float.NegativeInfinity : distances[p.i % 7]).ThenBy(p => p.i).Select(p => (Renderer)p.g);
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

        a.Material.SetColor("_Color", Color.Red);
        a.Material.SetFloat("_Hit", 1);

        Assert.Equal(Color.Grey, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(Color.Red, a.SharedMaterial!.Color);
        Assert.Equal(1, a.Material.GetFloat("_Hit"));
        Assert.Equal(0, shared.GetFloat("_Hit"));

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
        sun.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);

        host.Step();

        var view = device.Scenes.Single().View;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), view.LightColor);
        Assert.True(Vector3.Distance(-Vector3.UnitY, view.LightDirection) < 1e-5f, "a sun turned down shines down");
        Assert.Equal((1280, 720), device.FrameSize);
    }

    private static Camera Camera(string name, float depth)
    {
        var camera = new EngineObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    private static MeshRenderer Mesh(string name, Vector3 position, Color color)
    {
        var renderer = new EngineObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(color);
        renderer.Transform.Position = position;
        return renderer;
    }
}

/*
 * Checks how a renderer's materials, property blocks and textures reach the draws, and how a line
 * is turned into bars. Device installs a recording device together with a camera, and Mesh places
 * a renderer that uses the given material itself, so several can share one. After a step the draws
 * are read from the device's scenes, which pile up frame by frame. Sharing is checked by
 * reference, since two materials may look alike and still be separate.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.Tests.Rendering;

/// <summary>Material slots, property blocks, textures and line renderers, as the null device records them.</summary>
public sealed class RendererTests
{
    [Fact]
    public void Every_slot_gets_its_own_copy_on_reading_the_materials_and_a_copy_shares_until_it_changes()
    {
        using var host = new HeadlessEngine();
        var (skin, glass) = (new Material(Color.Grey, "skin"), new Material(Color.Blue, "glass"));
        var renderer = new EngineObject("model").AddComponent<MeshRenderer>();
        renderer.SharedMaterials = [skin, glass];
        // Cloned before Materials is read, while both renderers still share skin and glass; the
        // read below must then replace the slots of the first one only.
        var copy = EngineObject.Instantiate(renderer.EngineObject).GetComponent<MeshRenderer>()!;

        var own = renderer.Materials;
        own[1].Color = Color.Red;

        Assert.Equal(2, renderer.MaterialCount);
        Assert.NotSame(skin, own[0]);
        Assert.Equal(Color.Blue, glass.Color);
        Assert.Same(glass, copy.SharedMaterials[1]);
        Assert.Equal([skin, glass], copy.SharedMaterials);
        // An empty list is refused, so a renderer cannot be left without a slot this way.
        Assert.Throws<ArgumentException>(() => renderer.Materials = []);
    }

    [Fact]
    public void A_property_block_colours_the_drawing_without_changing_the_shared_material()
    {
        using var host = new HeadlessEngine();
        var device = Device(host);
        var shared = new Material(Color.Grey);
        var (left, right) = (Mesh(shared, new Vector3(-1, 0, 5)), Mesh(shared, new Vector3(1, 0, 5)));
        var block = new MaterialPropertyBlock();
        block.SetColor(Material.ColorProperty, Color.Red);
        block.SetFloat("_Hit", 1);
        left.SetPropertyBlock(block);
        // Clearing the block after handing it over shows that the renderer took a copy: the red
        // must still be drawn.
        block.Clear();

        host.Step();
        var read = new MaterialPropertyBlock();
        // Fills the caller's block with what the renderer holds, which is how the test sees that
        // the float was kept as well.
        left.GetPropertyBlock(read);

        // Both draws share one grey material, so the red can only come from the left renderer's
        // block.
        Assert.Equal([Color.Red, Color.Grey], device.Scenes[0].Draws.Select(d => d.Color));
        Assert.Equal(Color.Grey, shared.Color);
        Assert.Equal(1, read.GetFloat(Material.PropertyToId("_Hit")));
        Assert.True(left.HasPropertyBlock());
        Assert.False(right.HasPropertyBlock());
    }

    [Fact]
    public void A_materials_main_texture_is_a_property_that_copies_keep_and_the_drawing_uses()
    {
        using var host = new HeadlessEngine();
        var device = Device(host);
        var texture = Texture.FromPixels("dot", 1, 1, [new Color32(255, 0, 0, 255)]);
        var material = new Material { MainTexture = texture };
        Mesh(material, new Vector3(0, 0, 5));

        host.Step();

        Assert.True(material.HasProperty(Material.PropertyToId(Material.MainTextureProperty)));
        Assert.False(material.HasProperty(Material.PropertyToId("_Rage")));
        Assert.Same(texture, material.Clone().GetTexture(Material.PropertyToId("_MainTex")));
        Assert.Same(texture, device.Scenes[0].Draws[0].Texture);

        // Set by its name, or taken over from a material that has one, it is the main texture too; taking over from
        // one that never had one keeps this one's.
        var other = Texture.FromPixels("other", 1, 1, [new Color32(0, 255, 0, 255)]);
        material.SetTexture("_MainTex", other);
        Assert.Same(other, material.MainTexture);
        // The new material has no main texture at all, so there is nothing to take over and the
        // present one stays.
        material.CopyFrom(new Material());
        Assert.Same(other, material.MainTexture);
        material.CopyFrom(new Material { MainTexture = texture });
        Assert.Same(texture, material.MainTexture);
        var plain = new Material { MainTexture = texture };
        // Setting null through the property id clears the main texture as well, so MainTexture and
        // the property are one value.
        plain.SetTexture(Material.PropertyToId(Material.MainTextureProperty), null);
        Assert.Null(plain.MainTexture);
        host.Step();
        // The last scene belongs to the step just made; the first one still holds the draws from
        // before the changes.
        Assert.Same(texture, device.Scenes[^1].Draws[0].Texture);
    }

    [Fact]
    public void A_line_is_drawn_as_one_unlit_bar_per_stretch_its_width_and_colour_running_from_start_to_end()
    {
        using var host = new HeadlessEngine();
        var device = Device(host);
        var line = new EngineObject("beam").AddComponent<LineRenderer>();
        // No PositionCount is set beforehand: SetPositions takes the count from the array, and
        // three points give two stretches.
        line.SetPositions([new Vector3(0, 0, 2), new Vector3(0, 0, 6), new Vector3(4, 0, 6)]);
        (line.StartWidth, line.EndWidth) = (0.2f, 0.6f);
        (line.StartColor, line.EndColor) = (Color.Red, Color.Blue);

        host.Step();
        var draws = device.Scenes[0].Draws;

        Assert.Equal(2, draws.Length);
        // Each bar is centred on its stretch: (0, 0, 2) to (0, 0, 6) gives (0, 0, 4), and (0, 0,
        // 6) to (4, 0, 6) gives (2, 0, 6).
        Assert.Equal(new Vector3(0, 0, 4), draws[0].LocalToWorld.Translation);
        Assert.Equal(new Vector3(2, 0, 6), draws[1].LocalToWorld.Translation);
        // The third row of the matrix is the bar's Z axis, scaled to the length of the stretch, 6
        // − 2 = 4.
        Assert.Equal(4, new Vector3(draws[0].LocalToWorld.M31, draws[0].LocalToWorld.M32, draws[0].LocalToWorld.M33)
            .Length(), 3);
        // The first row is scaled to the width. The first of two equal stretches has its middle a
        // quarter of the way along, so the width is 0.2 + 0.25 · 0.4 = 0.3, and the colour below
        // is mixed at the same 0.25.
        Assert.Equal(0.3f, new Vector3(draws[0].LocalToWorld.M11, draws[0].LocalToWorld.M12,
            draws[0].LocalToWorld.M13).Length(), 3);
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.25f), draws[0].Emission);
        // With a black surface colour, light adds nothing; the line's colour is carried by the
        // emission alone.
        Assert.Equal(Color.Black, draws[0].Color);
    }

    /// <summary>
    /// The camera is part of the setup because a scene is recorded for a camera; without one there
    /// would be no draws to read.
    /// </summary>
    private static NullRenderDevice Device(HeadlessEngine host)
    {
        var device = new NullRenderDevice();
        host.Engine.Rendering.UseDevice(device);
        new EngineObject("camera").AddComponent<Camera>();
        return device;
    }

    private static MeshRenderer Mesh(Material material, Vector3 position)
    {
        var renderer = new EngineObject("mesh").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        renderer.Transform.Position = position;
        return renderer;
    }
}

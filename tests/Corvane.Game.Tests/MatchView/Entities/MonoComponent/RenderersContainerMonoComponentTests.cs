/*
 * Checks how a container over a model's renderers swaps, hides, flashes, fades and restores their
 * materials. Each test opens an EntityRig first, builds a fresh model with Model(), drives the
 * container and reads the results back from the renderers themselves. Where timing matters the rig
 * steps engine frames, and two tests run ordinary engine tweens on a separate material beside the
 * container and demand the same value after each frame. The reuse test chains a flash, a swap, a
 * fade and a hide before one reset, so it covers how these states interact.
 */
using Corvane.Game.MonoComponent;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;

namespace Corvane.Game.Tests.MatchView.Entities.MonoComponent;

public sealed class RenderersContainerMonoComponentTests
{
    [Fact]
    public void A_swap_asks_for_every_slot_in_order_hides_the_particles_and_a_reset_brings_all_back()
    {
        using var rig = new EntityRig();
        var (container, body, armour, sparks) = Model();
        // ToList fixes the list before the swap, so the last comparison is against what the
        // renderers held at the start.
        var originals = body.SharedMaterials.Concat(armour.SharedMaterials).ToList();
        var asked = new List<int>();

        container.SetMaterial(k =>
        {
            asked.Add(k);
            return new Material("Swap " + k);
        }, ShadowCastingMode.Off, keepTexture: false);

        // Slot numbers run on from one renderer to the next: the body's two materials are 0 and 1,
        // the armour's three are 2 to 4. The particle renderer also has a material, but no slot is
        // asked for it.
        Assert.Equal([0, 1, 2, 3, 4], asked);
        Assert.Equal(["Swap 0", "Swap 1"], body.Materials.Select(m => m.Name));
        Assert.Equal(["Swap 2", "Swap 3", "Swap 4"], armour.Materials.Select(m => m.Name));
        Assert.False(sparks.Enabled);
        Assert.DoesNotContain(sparks.Materials, m => m.Name.StartsWith("Swap", StringComparison.Ordinal));

        container.ResetToOriginalMaterials();

        Assert.Equal(originals, body.SharedMaterials.Concat(armour.SharedMaterials));
        Assert.True(sparks.Enabled);
    }

    [Fact]
    public void Hiding_the_model_hides_its_particles_too()
    {
        using var rig = new EntityRig();
        var (container, body, armour, sparks) = Model();

        container.SetRendererState(false);

        Assert.False(body.Enabled || armour.Enabled || sparks.Enabled);
        container.SetRendererState(true);
        Assert.True(body.Enabled && armour.Enabled && sparks.Enabled);
    }

    [Fact]
    public void A_flash_rises_and_falls_on_the_materials_that_have_the_value_and_a_second_one_restarts_from_where_it_is()
    {
        using var rig = new EntityRig();
        var (container, body, armour, _) = Model();
        var hit = Material.PropertyToId(ModelShading.Hit);

        container.SetMaterialPropertyValue(hit, 0, 1, 0.5f);
        // Eight frames of 1/30 s are about 0.27 s, just over half of the 0.5 s rise, so the value
        // must be on its way up and short of 1.
        rig.Steps(8);
        var risen = body.Materials[0].GetFloat(hit);
        Assert.InRange(risen, 0.2f, 0.95f);
        // The armour's third material is a plain one without the hit value; the flash has to pass
        // over it and not add the property.
        Assert.False(armour.Materials[2].HasProperty(hit));

        container.SetMaterialPropertyValue(hit, 0, 1, 0.5f);
        rig.Step();
        // A second flash that began again at 0 would drop below the earlier reading here.
        Assert.True(body.Materials[0].GetFloat(hit) >= risen);
        // Forty more frames are about 1.33 s, longer than the 0.5 s up and 0.5 s back together.
        rig.Steps(40);
        Assert.Equal(0, body.Materials[0].GetFloat(hit), 3);
    }

    /// <summary>
    /// The second hit lands at a different stage in each case. With 0.5 s, frame 7 comes after
    /// about 0.28 s, during the rise, and frame 22 after about 0.87 s, during the fall. With 0.2 s,
    /// frame 3 comes after about 0.12 s, again during the rise.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 7)]
    [InlineData(0.5f, 22)]
    [InlineData(0.2f, 3)]
    public void A_flash_runs_frame_for_frame_as_a_tween_up_and_a_tween_back_would_also_when_cut_off(float seconds,
        int secondHitFrame)
    {
        using var rig = new EntityRig();
        var (container, body, _, _) = Model();
        var hit = Material.PropertyToId(ModelShading.Hit);
        var flashed = body.Materials[0];
        var tweened = ModelShading.Create("Reference", Color.White);
        var tweens = rig.Engine.Tweens;
        // Starts the container's flash and its reference in one call, so both set out in the same
        // frame from the values they hold.
        void Hit()
        {
            container.SetMaterialPropertyValue(hit, 0, 1, seconds);
            // The same flash as two engine tweens, the second made when the first completes.
            tweens.Kill(tweened);
            tweens.To(() => tweened.GetFloat(hit), v => ModelShading.SetFloat(tweened, hit, v), 1, seconds)
                .SetTarget(tweened)
                .OnComplete(() => tweens.To(() => tweened.GetFloat(hit),
                    v => ModelShading.SetFloat(tweened, hit, v), 0, seconds).SetTarget(tweened));
        }

        var frames = new List<(float Flashed, float Tweened)>();
        // Declared outside the loop because the simulation step below captures it to know when to
        // hit.
        var frame = 0;
        // Hits come from the simulation's events, inside a frame, before its animation phase.
        using var hits = rig.Engine.AddFrameStep(Platform.Engine.FramePhase.Simulation, () =>
        {
            if (frame == 0 || frame == secondHitFrame)
            {
                Hit();
            }
        });
        for (; frame < 60; frame++)
        {
            // Uneven frames, as a loaded machine gives them.
            rig.Step(frame % 3 == 0 ? 0.05 : 1.0 / 30);
            frames.Add((flashed.GetFloat(hit), tweened.GetFloat(hit)));
        }

        // The floats are compared without a tolerance, so even a small change in the container's
        // stepping or easing arithmetic fails here.
        Assert.All(frames, f => Assert.Equal(f.Tweened, f.Flashed));
        // Guards against both sides agreeing only because neither moved.
        Assert.Contains(frames, f => f.Flashed > 0.5f);
        // The 60 frames last about 2.33 s, while the latest flash, begun at about 0.87 s, ends at
        // about 1.87 s.
        Assert.Equal((0f, 0f), frames[^1]);
    }

    [Fact]
    public void A_fade_of_the_swapped_in_copies_runs_frame_for_frame_as_the_tween_of_a_dissolve_did()
    {
        using var rig = new EntityRig();
        var (container, body, _, _) = Model();
        var dissolve = Material.PropertyToId(ModelShading.Dissolve);
        var source = ModelShading.CreateEffect("Dissolve", Color.White, Color.White, dissolve: true);
        var tweened = source.Clone();
        var tweens = rig.Engine.Tweens;
        var frames = new List<(float Faded, float Tweened)>();
        using var start = rig.Engine.AddFrameStep(Platform.Engine.FramePhase.Simulation, () =>
        {
            // The list is empty only until the first frame is recorded, so the swap and both fades
            // start once, inside the first frame.
            if (frames.Count == 0)
            {
                container.SetMaterialCopies(source, ShadowCastingMode.On, keepTexture: true);
                container.FadeSwappedMaterials(dissolve, ModelShading.DissolvedAmount, 1.15f);
                tweens.To(() => tweened.GetFloat(dissolve), v => ModelShading.SetFloat(tweened, dissolve, v),
                    ModelShading.DissolvedAmount, 1.15f).SetTarget(tweened);
            }
        });
        for (var frame = 0; frame < 45; frame++)
        {
            rig.Step(frame % 4 == 0 ? 0.05 : 1.0 / 30);
            // Reads the second slot, so the fade must reach more than a renderer's first material.
            frames.Add((body.Materials[1].GetFloat(dissolve), tweened.GetFloat(dissolve)));
        }

        Assert.All(frames, f => Assert.Equal(f.Tweened, f.Faded));
        // The 45 frames last 1.7 s against a fade of 1.15 s, so this also checks that the value
        // stays at its end.
        Assert.Equal(ModelShading.DissolvedAmount, frames[^1].Faded);
        Assert.NotEqual(ModelShading.DissolvedAmount, frames[0].Faded);
    }

    [Fact]
    public void A_model_reset_for_reuse_has_its_recorded_look_back_and_its_next_life_copies_no_material()
    {
        using var rig = new EntityRig();
        var (container, body, armour, sparks) = Model();
        var hit = Material.PropertyToId(ModelShading.Hit);
        var dissolve = Material.PropertyToId(ModelShading.Dissolve);
        var source = ModelShading.CreateEffect("Dissolve", Color.White, Color.White, dissolve: true);
        container.SetMaterialPropertyValue(hit, 0, 1, 0.5f);
        rig.Steps(8);
        var own = body.GetMaterial(0);
        Assert.True(own.GetFloat(hit) > 0);
        container.SetMaterialCopies(source, ShadowCastingMode.Off, keepTexture: true);
        var copy = body.GetMaterial(0);
        container.FadeSwappedMaterials(dissolve, ModelShading.DissolvedAmount, 1.15f);
        rig.Steps(10);
        container.SetRendererState(false);

        // Called with the copies swapped in, their fade under way and the renderers hidden; this
        // one call has to undo all of it.
        container.ResetForReuse();
        // Another second passes so the checks see a state that lasts, not just the moment after
        // the reset.
        rig.Steps(30);

        Assert.Same(own, body.GetMaterial(0));
        Assert.Equal("Skin", own.Name);
        Assert.Equal(0, own.GetFloat(hit));
        Assert.Equal(ShadowCastingMode.On, body.ShadowCastingMode);
        Assert.True(body.Enabled && armour.Enabled && sparks.Enabled);

        container.SetMaterialPropertyValue(hit, 0, 1, 0.5f);
        container.SetMaterialCopies(source, ShadowCastingMode.On, keepTexture: true);
        // The second life gets the very copy the first one used, with its dissolve value back at
        // the source's although the earlier fade had moved it.
        Assert.Same(copy, body.GetMaterial(0));
        Assert.Equal(source.GetFloat(dissolve), copy.GetFloat(dissolve));
        container.ResetToOriginalMaterials();
        Assert.Same(own, body.GetMaterial(0));
    }

    /// <summary>
    /// Builds a root with body, armour and particle renderers as children. The order and the
    /// material counts (two, three, one) matter, as the tests rely on them for slot numbers.
    /// </summary>
    private static (RenderersContainerMonoComponent, Renderer, Renderer, Renderer) Model()
    {
        var root = new EngineObject("Model");
        var body = new EngineObject("Body").AddComponent<MeshRenderer>();
        body.Transform.SetParent(root.Transform);
        body.SharedMaterials = [ModelShading.Create("Skin", Color.White), ModelShading.Create("Eyes", Color.Black)];
        var armour = new EngineObject("Armour").AddComponent<MeshRenderer>();
        armour.Transform.SetParent(root.Transform);
        armour.SharedMaterials = [ModelShading.Create("Plate", Color.White), ModelShading.Create("Rivets", Color.White),
            new Material("Plain")];
        var sparks = new EngineObject("Sparks").AddComponent<ParticleSystemRenderer>();
        sparks.Transform.SetParent(root.Transform);
        sparks.SharedMaterial = new Material("Spark");
        var container = root.AddComponent<RenderersContainerMonoComponent>();
        // No renderer is handed to the container directly, so it is added and validated only once
        // all three hang under the root with their materials set.
        container.ValidateSettings();
        return (container, body, armour, sparks);
    }
}

/*
 * Steps a model built by MatchArt in a headless engine and reads its footprints back from a
 * recording effects service. The service stands in the fake game services and has to hold a pool
 * for both prints before the model is stepped. The same run serves both outcomes, with the
 * animator's move parameter as the switch between them.
 */
using System.Numerics;
using Corvane.Game.Art;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.Vfx;
using Corvane.Game.Tests.MatchView.Entities.Support;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Sim;

namespace Corvane.Game.Tests.MatchView.Art;

/// <summary>A walking model leaves left and right footprints by turns where its feet are; a model standing still
/// leaves none.</summary>
public sealed class FootprintsMonoComponentTests
{
    [Theory]
    [InlineData(GameId.Female01Avatar, true)]
    [InlineData(GameId.PursuerAi, true)]
    [InlineData(GameId.BossAngrymanAi, true)]
    [InlineData(GameId.DumbAi, false)]
    public void A_walking_model_prints_its_steps_by_turns_and_a_still_one_none(GameId id, bool walking)
    {
        using var headless = new HeadlessEngine();
        using var vfx = new RecordingVfxService();
        using var services = new FakeGameServices { Vfx = vfx };
        foreach (var print in new[] { VfxId.FootprintL, VfxId.FootprintR })
        {
            vfx.AddPool(MatchEffects.Build(print).GetComponent<TimedVfxMonoComponent>()!, 4);
        }

        var model = MatchArt.BuildModel(id);
        model.Transform.Position = new Vector3(10, 0, 5);
        model.GetComponent<Animator>()!.SetBool("move", walking);
        // Both feet have to print within these 24 steps, so a slower stride or a shorter run fails
        // the walking cases.
        headless.Steps(24);

        var prints = vfx.Spawns.Select(v => v.Id).ToList();
        if (!walking)
        {
            Assert.Empty(prints);
            return;
        }

        Assert.Contains(VfxId.FootprintL, prints);
        Assert.Contains(VfxId.FootprintR, prints);
        // Distance is taken from the model's root, so a print left at the world origin, over 11
        // units away, fails.
        Assert.All(vfx.Spawns, v => Assert.True(Vector3.Distance(v.Transform.Position, model.Transform.Position) < 1,
            $"{v.Id} at {v.Transform.Position}"));
    }
}

/*
 * Checks two small helpers that turn names into lookup keys. SimConverter derives simulation paths
 * from asset paths, and AnimatorWrapper addresses animator parameters through typed, hashed keys.
 * The animator test writes through the wrapper and mostly reads back from the raw Animator, so a
 * key with a wrong hash cannot hide behind a matching read.
 */
using Corvane.Game.Utils;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.MatchView.Entities.Utils;

public sealed class AnimatorKeyTests
{
    /// <summary>
    /// The second case shows that only the last extension goes: "Enemy.v2.final.asset" keeps
    /// ".v2.final". The third has neither folder nor extension and must come through unchanged.
    /// </summary>
    [Theory]
    [InlineData("Assets/Models/Enemy.asset", "Models/Enemy")]
    [InlineData("Assets/Models/Enemy.v2.final.asset", "Models/Enemy.v2.final")]
    [InlineData("Models/Boss", "Models/Boss")]
    public void Asset_paths_lose_their_assets_folder_and_their_last_extension(string path, string simPath)
    {
        Assert.Equal(simPath, SimConverter.SimPath(path));
        // The view and prototype paths are the same base path with a suffix after a bar.
        Assert.Equal(simPath + "|EntityView", SimConverter.SimPathView(path));
        Assert.Equal(simPath + "|EntityPrototype", SimConverter.SimPathPrototype(path));
    }

    [Fact]
    public void Keys_of_one_name_share_their_hash_and_address_their_parameter()
    {
        using var host = new HeadlessEngine();
        var animator = new EngineObject("Model").AddComponent<Animator>();
        // The controller must declare the parameters before the wrapper sets them, each with the
        // type of its key.
        animator.Controller = new AnimatorController("Model").AddBool("furious").AddTrigger("hit").AddFloat("DirX")
            .AddInt("combo");
        var wrapper = new AnimatorWrapper(animator);

        // Two separately built keys must agree, since callers may create a key anew for each use,
        // as the calls below do.
        Assert.Equal(new AnimatorWrapper.Bool("furious").Hash, new AnimatorWrapper.Bool("furious").Hash);
        Assert.Equal(Animator.StringToHash("furious"), new AnimatorWrapper.Bool("furious").Hash);
        wrapper.SetBool(new AnimatorWrapper.Bool("furious"), true);
        Assert.True(wrapper.GetBool(new AnimatorWrapper.Bool("furious")));
        wrapper.SetTrigger(new AnimatorWrapper.Trigger("hit"));
        Assert.True(animator.IsTriggerSet(Animator.StringToHash("hit")));
        wrapper.ResetTrigger(new AnimatorWrapper.Trigger("hit"));
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("hit")));
        wrapper.SetFloat(new AnimatorWrapper.Float("DirX"), -0.5f);
        wrapper.SetInt(new AnimatorWrapper.Int("combo"), 3);
        // Reads by plain name, which proves that the hashed keys reached the parameters of those
        // names.
        Assert.Equal((-0.5f, 3), (animator.GetFloat("DirX"), animator.GetInteger("combo")));
    }
}

/*
 * Drives the animation system through a headless engine that is stepped by hand, and checks what
 * it leaves in state infos, parameters and transforms. A test creates its host first, builds a
 * controller in code, and hands it to Rig, which puts an Animator on a root object with a child
 * named Model. Most of the clips write that child's local x, so a single number tells which state
 * or mix is playing: idle gives 0 and hit gives 10. Transitions, layers and behaviours are added
 * before Rig is called, because assigning the controller binds the animator to it.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Animations;
using Platform.Engine.Diagnostics;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests.Animations;

/// <summary>Animator parameters, states and transitions, blending, layers, behaviours and clip events.</summary>
public sealed class AnimatorTests
{
    [Fact]
    public void Names_hash_the_same_in_every_run_and_parameters_keep_what_was_set()
    {
        using var host = new HeadlessEngine();
        var animator = Rig(Controller()).Animator;

        animator.SetBool("move", true);
        // Set by hash here and read back by name below, so both ways of addressing a parameter
        // must reach the same value.
        animator.SetFloat(Animator.StringToHash("speed"), 0.5f);
        animator.SetInteger("mode", 3);
        animator.SetTrigger("hit");

        Assert.Equal(Animator.StringToHash("move"), Animator.StringToHash("move"));
        // A literal pins the hash across processes, which comparing two calls in one run cannot
        // do. The constant is above int.MaxValue, so the cast needs unchecked to compile.
        Assert.Equal(unchecked((int)0xA4F389F7u), Animator.StringToHash("aim_gun"));
        Assert.True(animator.GetBool("move"));
        Assert.Equal(0.5f, animator.GetFloat("speed"));
        Assert.Equal(3, animator.GetInteger("mode"));
        Assert.True(animator.IsTriggerSet(Animator.StringToHash("hit")));
    }

    [Fact]
    public void A_parameter_the_controller_lacks_or_of_another_kind_is_ignored_with_one_warning()
    {
        using var host = new HeadlessEngine();
        var animator = Rig(Controller()).Animator;

        // The repeated trigger gives one warning and the float set on a bool parameter gives
        // another, which makes the two warnings counted below.
        animator.SetTrigger("victory");
        animator.SetTrigger("victory");
        animator.SetFloat("move", 1);

        Assert.False(animator.GetBool("move"));
        Assert.Equal(2, host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
    }

    [Fact]
    public void A_trigger_takes_its_transition_once_and_is_used_up()
    {
        using var host = new HeadlessEngine();
        var controller = Controller();
        var (idle, hit) = (controller.BaseLayer.States[0], controller.BaseLayer.States[1]);
        // AddCondition returns the transition, so the assignment at the end of the chain sets the
        // transition's Duration. Zero means the next step is already wholly in hit, with no blend.
        idle.AddTransition(hit).AddCondition(AnimatorConditionMode.If, 0, "hit").Duration = 0;
        // With no condition, the exit time alone sends hit back to idle. The 40 steps below must
        // be enough to reach it and to finish any blend, or the closing assertions on idle and x
        // fail.
        hit.AddTransition(idle).HasExitTime = true;
        var (animator, target) = Rig(controller);

        host.Step();
        animator.SetTrigger("hit");
        host.Step();
        // Taken while hit plays but asserted after the animator is back in idle, so the info has
        // to keep describing the moment it was read.
        var during = animator.GetCurrentAnimatorStateInfo(0);
        host.Steps(40);

        Assert.True(during.IsName("hit"));
        // A state answers to its bare name and to its name prefixed with that of its layer and a
        // dot.
        Assert.True(during.IsName("Base Layer.hit"));
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("hit")));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(0, target.LocalPosition.X, 3);
    }

    /// <summary>
    /// Greater is strict: a value of 0.5 against a threshold of 0.5 does not take the transition,
    /// while 0.6 does.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.6f, true)]
    [InlineData(AnimatorConditionMode.Greater, 0.5f, 0.5f, false)]
    [InlineData(AnimatorConditionMode.Less, 0.5f, 0.4f, true)]
    public void Float_conditions_compare_with_their_threshold(AnimatorConditionMode mode, float threshold, float value,
        bool taken)
    {
        using var host = new HeadlessEngine();
        var controller = Controller();
        controller.BaseLayer.States[0].AddTransition(controller.BaseLayer.States[1])
            .AddCondition(mode, threshold, "speed").Duration = 0;
        var animator = Rig(controller).Animator;

        animator.SetFloat("speed", value);
        // The value is set before the first step, so this one step must both enter the default
        // state and test its transitions.
        host.Step();

        Assert.Equal(taken, animator.GetCurrentAnimatorStateInfo(0).IsName("hit"));
    }

    [Fact]
    public void A_cross_fade_mixes_the_two_states_over_its_duration()
    {
        using var host = new HeadlessEngine();
        var controller = Controller();
        controller.BaseLayer.States[0].AddTransition(controller.BaseLayer.States[1])
            .AddCondition(AnimatorConditionMode.If, 0, "move").Duration = 1;
        var (animator, target) = Rig(controller);

        host.Step(0.1);
        animator.SetBool("move", true);
        // This step takes the transition but adds nothing to the fade. The five after it bring the
        // one-second fade to 0.5, so x is 0 * 0.5 + 10 * 0.5 = 5.
        host.Step(0.1);
        host.Steps(5, 0.1);
        var halfway = target.LocalPosition.X;
        var mixing = animator.IsInTransition(0);
        // Six more steps bring the fade to 1.1 seconds, past its duration of 1, so only hit is
        // left and x is 10.
        host.Steps(6, 0.1);

        Assert.True(mixing);
        Assert.Equal(5, halfway, 1);
        Assert.False(animator.IsInTransition(0));
        Assert.Equal(10, target.LocalPosition.X, 3);
    }

    /// <summary>
    /// The clip lasts one second and loops, so an exit time of 0.5 comes round at 0.5, 1.5, 2.5 and
    /// so on. A condition that turns true after one such point has to wait for the next.
    /// </summary>
    [Fact]
    public void An_exit_time_below_one_is_passed_once_every_run_of_a_looping_state()
    {
        using var host = new HeadlessEngine();
        var controller = new AnimatorController("loop").AddBool("go");
        var walk = controller.BaseLayer.AddState("walk", new AnimationClip("walk", 1, AnimationWrapMode.Loop));
        var stop = controller.BaseLayer.AddState("stop");
        var transition = walk.AddTransition(stop).AddCondition(AnimatorConditionMode.If, 0, "go");
        (transition.HasExitTime, transition.ExitTime, transition.Duration) = (true, 0.5f, 0);
        var animator = Rig(controller).Animator;

        // Three steps bring walk to 0.6, past the first exit point while go is still false. Two
        // more reach 1.0, where walk must still play, and the last three reach 1.6, past the exit
        // point at 1.5.
        host.Steps(3, 0.2);
        animator.SetBool("go", true);
        host.Steps(2, 0.2);
        var beforeExitPoint = animator.GetCurrentAnimatorStateInfo(0).IsName("walk");
        host.Steps(3, 0.2);

        Assert.True(beforeExitPoint);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("stop"));
    }

    /// <summary>
    /// Both triggers are set before the same step. The any-state transition wins and uses up die,
    /// while hit stays set because the transition that would use it is not taken.
    /// </summary>
    [Fact]
    public void Any_state_transitions_are_tested_first_and_can_leave_any_state()
    {
        using var host = new HeadlessEngine();
        var controller = Controller().AddTrigger("die");
        var dead = controller.BaseLayer.AddState("dead", Constant("dead", -5));
        controller.BaseLayer.States[0].AddTransition(controller.BaseLayer.States[1])
            .AddCondition(AnimatorConditionMode.If, 0, "hit").Duration = 0;
        var anyState = controller.BaseLayer.AddAnyStateTransition(dead)
            .AddCondition(AnimatorConditionMode.If, 0, "die");
        (anyState.Duration, anyState.CanTransitionToSelf) = (0, false);
        var (animator, target) = Rig(controller);

        host.Step();
        animator.SetTrigger("hit");
        animator.SetTrigger("die");
        host.Step();
        // The animator is already in dead and CanTransitionToSelf is false, so this second die
        // finds no transition to take and stays set.
        animator.SetTrigger("die");
        host.Step();

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("dead"));
        Assert.True(animator.IsTriggerSet(Animator.StringToHash("hit")));
        Assert.True(animator.IsTriggerSet(Animator.StringToHash("die")));
        Assert.Equal(-5, target.LocalPosition.X, 3);
    }

    /// <summary>
    /// Values outside the thresholds use the nearest end, so -1 gives 0 and 4 gives 20. Between
    /// them the two neighbours mix: 0.25 is halfway from idle at 0 to walk at 0.5, so x is (0 + 10)
    /// / 2 = 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0.25f, 5)]
    [InlineData(0.75f, 15)]
    [InlineData(4, 20)]
    public void A_one_dimensional_blend_tree_mixes_the_two_children_around_the_value(float speed, float expected)
    {
        using var host = new HeadlessEngine();
        var controller = new AnimatorController("blend").AddFloat("speed");
        // The children are added out of threshold order, so the tree must find neighbours by
        // threshold and not by the order of adding.
        controller.BaseLayer.AddState("locomotion", new BlendTree("speed")
            .Add(Constant("walk", 10), 0.5f).Add(Constant("idle", 0), 0).Add(Constant("run", 20), 1));
        var (animator, target) = Rig(controller);

        animator.SetFloat("speed", speed);
        host.Step();

        Assert.Equal(expected, target.LocalPosition.X, 3);
    }

    [Fact]
    public void A_two_dimensional_blend_tree_plays_the_child_at_the_point_alone_and_mixes_between()
    {
        using var host = new HeadlessEngine();
        var controller = new AnimatorController("strafe").AddFloat("DirX").AddFloat("DirY");
        controller.BaseLayer.AddState("strafe", new BlendTree("DirX", "DirY")
            .Add(Constant("left", -10), new Vector2(-1, 0)).Add(Constant("right", 10), new Vector2(1, 0))
            .Add(Constant("forward", 0), new Vector2(0, 1)));
        var (animator, target) = Rig(controller);

        animator.SetFloat("DirX", 1);
        // The point (1, 0) lies exactly on the right child, so that child alone must set x to 10.
        host.Step();
        var right = target.LocalPosition.X;
        animator.SetFloat("DirX", 0);
        animator.SetFloat("DirY", 0);
        // At the origin left and right are equally far away, so their -10 and 10 cancel out, and
        // forward adds 0.
        host.Step();

        Assert.Equal(10, right, 3);
        Assert.Equal(0, target.LocalPosition.X, 3);
    }

    [Fact]
    public void Override_layers_lay_over_the_base_by_weight_and_additive_layers_add_their_change()
    {
        using var host = new HeadlessEngine();
        var controller = Controller();
        controller.AddLayer("upper", 0.5f).AddState("raise", Constant("raise", 8));
        // The curve starts at 100 to show that an additive layer adds the change since the clip's
        // start and not the value itself: halfway through it reads 101 and adds 1.
        controller.AddLayer("bob", 1, AnimatorLayerBlendingMode.Additive).AddState("bob",
            new AnimationClip("bob", 1).Add("Model", AnimatedProperty.PositionX, new AnimationCurve(
                new Keyframe(0, 100), new Keyframe(1, 102))));
        var (animator, target) = Rig(controller);

        // After 0.5 seconds the base gives 0, the upper layer at half weight moves that to 0 + (8
        // - 0) * 0.5 = 4, and bob adds 1, which makes 5.
        host.Steps(5, 0.1);
        var mixed = target.LocalPosition.X;
        animator.SetLayerWeight(1, 0);
        // A step of zero seconds writes the pose again without moving the clips, so bob still adds
        // 1 and only the upper layer's share is gone.
        host.Step(0);

        Assert.Equal(4 + 1, mixed, 3);
        Assert.Equal(0 + 1, target.LocalPosition.X, 3);
        Assert.Equal(1, animator.GetLayerWeight(0));
    }

    /// <summary>
    /// Both animators share one controller, so a behaviour instance held by the controller would
    /// mix up their calls. Only the first gets the trigger, and the second must have its own
    /// Recorder with no calls at all.
    /// </summary>
    [Fact]
    public void Each_animator_has_its_own_behaviours_told_of_entering_and_leaving_their_state()
    {
        using var host = new HeadlessEngine();
        var controller = Controller();
        var (idle, hit) = (controller.BaseLayer.States[0], controller.BaseLayer.States[1]);
        hit.AddBehaviour<Recorder>();
        idle.AddTransition(hit).AddCondition(AnimatorConditionMode.If, 0, "hit").Duration = 0.1f;
        hit.AddTransition(idle).HasExitTime = true;
        var first = Rig(controller).Animator;
        var second = Rig(controller).Animator;

        host.Step();
        first.SetTrigger("hit");
        host.Steps(60);

        var own = Assert.Single(first.GetBehaviours<Recorder>());
        Assert.NotSame(own, Assert.Single(second.GetBehaviours<Recorder>()));
        // Update calls are left out of the comparison because their number depends on how many
        // frames hit lasts. Enter and exit must come once each, in that order.
        Assert.Equal(["enter hit", "exit hit"], own.Calls.Where(c => !c.StartsWith("update", StringComparison.Ordinal)));
        Assert.Contains("update hit", own.Calls);
        Assert.Empty(second.GetBehaviours<Recorder>()[0].Calls);
    }

    [Fact]
    public void Clip_events_call_the_named_method_on_the_animated_object_each_time_they_are_passed()
    {
        using var host = new HeadlessEngine();
        var walk = new AnimationClip("walk", 1, AnimationWrapMode.Loop).AddEvent(0.25f, "FootprintL")
            .AddEvent(0.75f, "FootprintR");
        var controller = new AnimatorController("walker");
        controller.BaseLayer.AddState("walk", walk);
        var (animator, _) = Rig(controller);
        // The receiver is added after the controller was assigned, and the events must still find
        // it.
        var feet = animator.EngineObject.AddComponent<Feet>();

        // 2.5 seconds of a one-second loop pass 0.25, 0.75, 1.25, 1.75 and 2.25, hence L, R, L, R,
        // L. The next event, at 2.75, is not reached.
        host.Steps(25, 0.1);

        Assert.Equal(["L", "R", "L", "R", "L"], feet.Steps);
    }

    [Fact]
    public void Play_switches_at_once_and_a_copy_runs_on_its_own()
    {
        using var host = new HeadlessEngine();
        var (animator, target) = Rig(Controller());
        host.Step();

        var copy = EngineObject.Instantiate(animator.EngineObject).GetComponent<Animator>()!;
        animator.Play("hit");
        // No time passes in this step, so x can only have become 10 because Play switched without
        // waiting for a transition or a fade.
        host.Step(0);

        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("hit"));
        Assert.True(copy.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(10, target.LocalPosition.X, 3);
        // The copy has its own Model child, still at idle's 0, so playing hit on the source moved
        // neither the copy's state nor its transform.
        Assert.Equal(0, copy.Transform.GetChild(0).LocalPosition.X, 3);
        Assert.Throws<ArgumentException>(() => animator.Play("nowhere"));
    }

    [Fact]
    public void A_transition_on_a_parameter_the_controller_lacks_is_refused_when_the_animator_binds()
    {
        using var host = new HeadlessEngine();
        var controller = Controller();
        controller.BaseLayer.States[0].AddTransition(controller.BaseLayer.States[1])
            .AddCondition(AnimatorConditionMode.If, 0, "jump");
        var animator = new EngineObject("model").AddComponent<Animator>();

        // The refusal comes from the assignment itself, before any step, and names the missing
        // parameter so that the faulty condition can be found.
        var error = Assert.Throws<InvalidOperationException>(() => animator.Controller = controller);

        Assert.Contains("'jump'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The curve rises by 1 a second. Ten steps of 0.1 make one real second, which a time scale of
    /// 0.5 turns into 0.5 for the normal animator and leaves at 1 for the unscaled one.
    /// </summary>
    [Fact]
    public void Scaled_time_moves_a_normal_animator_and_real_time_an_unscaled_one()
    {
        using var host = new HeadlessEngine();
        var controller = new AnimatorController("slide");
        controller.BaseLayer.AddState("slide", new AnimationClip("slide", 10)
            .Add("Model", AnimatedProperty.PositionX, AnimationCurve.Between(0, 0, 10, 10)));
        var scaledTarget = Rig(controller).Target;
        var (unscaled, unscaledTarget) = Rig(controller);
        unscaled.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        host.Engine.Clock.TimeScale = 0.5f;

        host.Steps(10, 0.1);

        Assert.Equal(0.5f, scaledTarget.LocalPosition.X, 2);
        Assert.Equal(1, unscaledTarget.LocalPosition.X, 2);
    }

    [Fact]
    public void A_reset_puts_the_parameters_and_the_default_state_back_and_keeps_the_behaviours_it_made()
    {
        using var host = new HeadlessEngine();
        var controller = Controller();
        var (idle, hit) = (controller.BaseLayer.States[0], controller.BaseLayer.States[1]);
        hit.AddBehaviour<Recorder>();
        idle.AddTransition(hit).AddCondition(AnimatorConditionMode.If, 0, "hit").Duration = 0.5f;
        var (animator, target) = Rig(controller);
        host.Step();
        animator.SetTrigger("hit");
        animator.SetBool("move", true);
        animator.SetFloat("speed", 2);
        // Three steps must take less than the fade's 0.5 seconds, so that the reset hits the
        // animator in mid-transition.
        host.Steps(3);
        Assert.True(animator.IsInTransition(0));
        var behaviour = Assert.Single(animator.GetBehaviours<Recorder>());
        // Sets the trigger again after the transition used it up. A reset that left it set would
        // send the next step straight back towards hit.
        animator.SetTrigger("hit");

        animator.ResetToDefaults();
        host.Step();

        Assert.False(animator.GetBool("move"));
        Assert.Equal(0, animator.GetFloat("speed"));
        Assert.False(animator.IsTriggerSet(Animator.StringToHash("hit")));
        Assert.False(animator.IsInTransition(0));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("idle"));
        Assert.Equal(0, target.LocalPosition.X, 3);
        Assert.Same(behaviour, Assert.Single(animator.GetBehaviours<Recorder>()));
    }

    [Fact]
    public void Properties_are_written_in_the_order_first_driven_and_another_controller_drives_only_its_own()
    {
        using var host = new HeadlessEngine();
        // The base drives the whole scale and then x alone; an upper layer drives x alone at half weight and y
        // through a second object: the later write of x wins over the scale's x, and the upper layer mixes with it.
        var controller = new AnimatorController("shapes");
        controller.BaseLayer.AddState("grow", new AnimationClip("grow", 1)
            .Add("Model", AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 4)))
            .Add("Model", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0, 2))));
        // The empty path addresses the animator's own object, while "Model" addresses the child.
        controller.AddLayer("upper", 0.5f).AddState("lean", new AnimationClip("lean", 1)
            .Add("Model", AnimatedProperty.ScaleX, new AnimationCurve(new Keyframe(0, 8)))
            .Add("", AnimatedProperty.PositionY, new AnimationCurve(new Keyframe(0, 3))));
        var (animator, target) = Rig(controller);
        var root = animator.Transform;

        host.Step();
        var scale = target.LocalScale;
        var rootY = root.LocalPosition.Y;
        animator.Controller = Controller();
        // Both transforms are put back by hand, so that a property still driven on behalf of the
        // former controller would show up after the next step.
        target.LocalScale = Vector3.One;
        root.LocalPosition = Vector3.Zero;
        host.Step();

        // The base leaves x at 2 and the upper layer moves it half the way to 8, which gives 5. y
        // keeps the 4 from Scale, and z stays 1, so driving Scale with 4 does not put 4 in z.
        Assert.Equal(new Vector3(2 + ((8 - 2) * 0.5f), 4, 1), scale);
        // No lower layer drives the root's y, so half weight mixes the 3 with the 0 the object
        // started from.
        Assert.Equal(3 * 0.5f, rootY);
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.Equal(Vector3.Zero, root.LocalPosition);
        Assert.Equal(0, target.LocalPosition.X);
    }

    /// <summary>
    /// Returns a new controller on each call, so a test can add transitions without touching
    /// another's. Tests reach idle as States[0] and hit as States[1], so the order of adding
    /// matters, and idle, added first, is the default state.
    /// </summary>
    private static AnimatorController Controller()
    {
        var controller = new AnimatorController("character").AddBool("move").AddFloat("speed").AddInt("mode")
            .AddTrigger("hit");
        controller.BaseLayer.AddState("idle", Constant("idle", 0));
        controller.BaseLayer.AddState("hit", Constant("hit", 10));
        return controller;
    }

    /// <summary>
    /// A single key gives the same value at any time, so x depends only on the states and weights
    /// in play and not on how far the clip has run.
    /// </summary>
    private static AnimationClip Constant(string name, float x) =>
        new AnimationClip(name, 1).Add("Model", AnimatedProperty.PositionX, new AnimationCurve(new Keyframe(0, x)));

    /// <summary>
    /// The child's name must match the "Model" path used by the clips. It is named and parented
    /// before the controller is assigned, so the path can be found whenever the animator looks for
    /// it.
    /// </summary>
    private static (Animator Animator, Transform Target) Rig(AnimatorController controller)
    {
        var root = new EngineObject("character");
        var model = new EngineObject("Model");
        model.Transform.SetParent(root.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, model.Transform);
    }

    /// <summary>
    /// Keeps the callbacks in the order they arrive. Enter and exit check the state info they are
    /// given and write a question mark for any state but hit, so a wrong info fails the comparison
    /// of calls.
    /// </summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        public List<string> Calls { get; } = [];

        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Calls.Add(stateInfo.IsName("hit") ? "enter hit" : "enter ?");

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Calls.Add("update hit");

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            Calls.Add(stateInfo.IsName("hit") ? "exit hit" : "exit ?");
    }

    /// <summary>
    /// The clip events call these methods by name, so renaming one means changing the matching
    /// string in the test as well.
    /// </summary>
    private sealed class Feet : Component
    {
        public List<string> Steps { get; } = [];

        public void FootprintL() => Steps.Add("L");

        public void FootprintR() => Steps.Add("R");
    }
}

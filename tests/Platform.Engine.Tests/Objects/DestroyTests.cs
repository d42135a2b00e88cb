/*
 * Tests the life cycle of engine objects and components once Destroy is called. Destruction is
 * only requested by the call and carried out by a later step of the headless host, so tests assert
 * on both sides of Step. Destroyed things then compare as null through the overloaded operators
 * while the managed references stay usable, and the small components at the end record or pass on
 * the destruction through OnDestroy.
 */
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests.Objects;

public sealed class DestroyTests
{
    [Fact]
    public void Destroying_waits_for_the_end_of_the_frame_and_takes_the_whole_subtree()
    {
        using var host = new HeadlessEngine();
        var container = new EngineObject("container");
        var child = new EngineObject("child");
        var grandchild = new EngineObject("grandchild");
        child.Transform.SetParent(container.Transform);
        grandchild.Transform.SetParent(child.Transform);
        var component = grandchild.AddComponent<Probe>();

        container.Destroy();

        // These comparisons use the overloaded operator, so they test whether the things are still
        // alive, not whether the variables are set.
        Assert.True(container != null && component != null, "nothing is gone before the end of the frame");
        // The children hang under the container, so the scene counts one root before the step and
        // none after it.
        Assert.Equal(1, host.Engine.Scenes.ActiveScene.RootCount);
        host.Step();
        Assert.True(container == null && child == null && grandchild == null && component == null);
        Assert.False(Destroyable.Exists(grandchild));
        Assert.Equal(0, host.Engine.Scenes.ActiveScene.RootCount);
    }

    [Fact]
    public void A_destroyed_thing_equals_null_but_keeps_its_identity()
    {
        using var host = new HeadlessEngine();
        var first = new EngineObject("first");
        var second = new EngineObject("second");
        EngineObject? none = null;

        first.Destroy();
        second.Destroy();
        host.Step();

        Assert.True(first == null);
        Assert.True(first == none);
        Assert.True(first == second, "both are gone, and gone things compare as null");
        // Equals ignores destruction, unlike the operator above, so two destroyed objects stay
        // distinct as keys or list entries.
        Assert.False(first.Equals(second), "Equals stays identity so collections never mix them up");
        Assert.True(first.IsDestroyed);
        // The cast gets past the overloaded operator and shows that the reference itself is not
        // null.
        Assert.NotNull((object)first);
    }

    [Fact]
    public void A_live_thing_compares_by_identity()
    {
        using var host = new HeadlessEngine();
        var a = new EngineObject("a");
        var b = new EngineObject("b");

        Assert.True(a != null && a != b);
        Assert.True(Destroyable.Exists(a));
    }

    [Fact]
    public void Destroying_a_component_removes_only_that_component()
    {
        using var host = new HeadlessEngine();
        var target = new EngineObject("a");
        var removed = target.AddComponent<Probe>();
        var kept = target.AddComponent<Other>();

        removed.Destroy();
        host.Step();

        // The field behind this property is still readable after destruction, which is how the
        // test knows that OnDestroy ran.
        Assert.True(removed.Destroyed);
        Assert.True(removed == null);
        Assert.Same(kept, target.GetComponent<Component>());
        Assert.Single(target.Components);
        Assert.True(target != null);
    }

    [Fact]
    public void A_delayed_destroy_follows_scaled_time()
    {
        using var host = new HeadlessEngine();
        var target = new EngineObject("a");

        // The delay runs on scaled time: 0.05 passes in the first step, nothing in the full second
        // at scale 0, then 0.06 more makes 0.11 and passes the 0.1 limit.
        target.Destroy(0.1f);
        host.Step(0.05);
        Assert.True(target != null);
        host.Engine.Clock.TimeScale = 0;
        host.Step(1);
        Assert.True(target != null, "stopped game time holds the delay");
        host.Engine.Clock.TimeScale = 1;
        host.Step(0.06);

        Assert.True(target == null);
    }

    [Fact]
    public void Objects_destroyed_from_on_destroy_go_in_the_same_frame()
    {
        using var host = new HeadlessEngine();
        var other = new EngineObject("other");
        var owner = new EngineObject("owner").AddComponent<DestroysOnDestroy>();
        owner.Target = other;

        // The owner's OnDestroy destroys the other object while the step is already removing
        // things, so that step must also handle requests made during its own work.
        owner.EngineObject.Destroy();
        host.Step();

        Assert.True(other == null);
    }

    [Fact]
    public void A_destroyed_object_refuses_changes()
    {
        using var host = new HeadlessEngine();
        var target = new EngineObject("a");
        target.Destroy();
        host.Step();

        Assert.Throws<InvalidOperationException>(() => target.AddComponent<Probe>());
        Assert.Throws<InvalidOperationException>(() => target.SetActive(false));
        Assert.Throws<InvalidOperationException>(() => EngineObject.Instantiate(target));
        // A fresh object is used here, so the exception comes from the negative delay and not from
        // an object that is already destroyed.
        Assert.Throws<ArgumentOutOfRangeException>(() => new EngineObject("b").Destroy(-1));
    }

    private sealed class Probe : Component
    {
        public bool Destroyed { get; private set; }

        protected override void OnDestroy() => Destroyed = true;
    }

    private sealed class Other : Component;

    private sealed class DestroysOnDestroy : Component
    {
        public EngineObject? Target { get; set; }

        protected override void OnDestroy() => Target?.Destroy();
    }
}

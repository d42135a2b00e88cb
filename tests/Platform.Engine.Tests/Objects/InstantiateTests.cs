/*
 * Checks what EngineObject.Instantiate copies, what it shares with the original and where the copy
 * ends up. The tests open a HeadlessEngine first, since objects are created against it, then build
 * a small tree, clone an object or a component and compare the two sides. Player, Source and
 * WakeCheck are probe components: Player holds references, collections, plain values and run-time
 * state, Source is something to refer to, and WakeCheck notes how much of the tree existed when
 * its Awake ran.
 */
using System.Numerics;
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests.Objects;

public sealed class InstantiateTests
{
    [Fact]
    public void A_copy_re_points_references_inside_the_tree_and_keeps_the_others()
    {
        using var host = new HeadlessEngine();
        // Never parented to root, so it lies outside the copied tree and references to it must
        // come through unchanged.
        var outside = new EngineObject("outside").AddComponent<Source>();
        var root = new EngineObject("root");
        var source = root.AddComponent<Source>();
        var child = new EngineObject("child");
        child.Transform.SetParent(root.Transform);
        var player = child.AddComponent<Player>();
        player.Own = source;
        player.Shared = outside;
        // One element inside the tree and one outside, so the array can pass only if its elements
        // are mapped one by one: the copy must hold [copied source, outside] in an array of its
        // own.
        player.Sources = [source, outside];
        player.Chain = [child.Transform, root.Transform];
        player.Id = 42;
        player.Label = "ping";
        // A plain object is neither a component nor an engine object, and the copy is expected to
        // share this very instance.
        player.Config = new object();

        var copy = EngineObject.Instantiate(root);

        var copiedPlayer = copy.GetComponentInChildren<Player>()!;
        var copiedSource = copy.GetComponent<Source>();
        Assert.NotSame(player, copiedPlayer);
        Assert.Same(copiedSource, copiedPlayer.Own);
        Assert.Same(outside, copiedPlayer.Shared);
        Assert.Equal([copiedSource!, outside], copiedPlayer.Sources!);
        Assert.NotSame(player.Sources, copiedPlayer.Sources);
        Assert.Equal([copiedPlayer.Transform, copy.Transform], copiedPlayer.Chain!);
        Assert.Equal((42, "ping"), (copiedPlayer.Id, copiedPlayer.Label));
        Assert.Same(player.Config, copiedPlayer.Config);
        // Re-pointing must write to the copy alone; the original still refers to its own source.
        Assert.Same(source, player.Own);
    }

    [Fact]
    public void Run_time_state_is_not_copied()
    {
        using var host = new HeadlessEngine();
        var original = new EngineObject("a").AddComponent<Player>();
        original.Cache = "warm";
        // Gives the event a subscriber, so that HasListeners is true on the original and false on
        // the copy only if the subscription is left behind.
        original.Changed += () => { };

        var copy = EngineObject.Instantiate(original);

        Assert.Null(copy.Cache);
        Assert.False(copy.HasListeners);
    }

    [Fact]
    public void Copies_wake_once_the_tree_is_whole_and_start_as_the_original_is_switched()
    {
        using var host = new HeadlessEngine();
        var template = new EngineObject("template");
        var child = new EngineObject("child");
        child.Transform.SetParent(template.Transform);
        child.AddComponent<Source>();
        // Sits on the root while the Source sits on the child, so an Awake run before the child
        // was copied would count no sources.
        template.AddComponent<WakeCheck>();
        template.SetActive(false);

        var copy = EngineObject.Instantiate(template);

        var check = copy.GetComponent<WakeCheck>()!;
        // Minus one would mean that Awake never ran, and zero that it ran before the child's
        // Source was there.
        Assert.Equal(1, check.SourcesSeenOnAwake);
        Assert.False(copy.ActiveSelf);
        Assert.False(check.IsActiveAndEnabled);
        // The copy took over the inactive switch, yet it is complete: turning it on is enough to
        // make its component live.
        copy.SetActive(true);
        Assert.True(check.IsActiveAndEnabled);
    }

    [Fact]
    public void A_component_copy_returns_the_matching_component_of_the_copy()
    {
        using var host = new HeadlessEngine();
        var root = new EngineObject("root");
        var child = new EngineObject("child");
        child.Transform.SetParent(root.Transform);
        var source = child.AddComponent<Source>();

        // Cloning a component clones the object it sits on, not the whole tree above it, so the
        // copy has no parent although the source's object has one.
        var copy = EngineObject.Instantiate(source);

        Assert.NotSame(source, copy);
        Assert.Equal("child", copy.Name);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(0, copy.Transform.ChildCount);
    }

    public static TheoryData<bool> KeepWorld => new() { true, false };

    [Theory]
    [MemberData(nameof(KeepWorld))]
    public void A_copy_under_a_parent_keeps_the_world_placement_or_the_local_one(bool keepWorld)
    {
        using var host = new HeadlessEngine();
        var original = new EngineObject("original");
        original.Transform.Position = new Vector3(1, 2, 3);
        var parent = new EngineObject("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);

        var copy = EngineObject.Instantiate(original, parent.Transform, keepWorld);

        Assert.Same(parent.Transform, copy.Transform.Parent);
        // With keepWorld the copy stays at (1, 2, 3). Without it those numbers become local to the
        // parent at (10, 0, 0), which gives (11, 2, 3).
        var expected = keepWorld ? new Vector3(1, 2, 3) : new Vector3(11, 2, 3);
        Assert.True(Vector3.Distance(expected, copy.Transform.Position) < 1e-5f, copy.Transform.Position.ToString());
    }

    [Fact]
    public void A_copy_can_be_placed_at_a_pose()
    {
        using var host = new HeadlessEngine();
        var original = new EngineObject("original");
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        var copy = EngineObject.Instantiate(original, new Vector3(4, 5, 6), rotation);

        Assert.Equal(new Vector3(4, 5, 6), copy.Transform.Position);
        // The absolute value is taken because a quaternion and its negative describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(rotation, copy.Transform.Rotation)) > 0.9999f);
        Assert.Same(host.Engine.Scenes.ActiveScene, copy.Scene);
    }

    private sealed class Source : Component;

    private sealed class Player : Component
    {
        public Source? Own;
        public Source? Shared;
        public Source[]? Sources;
        public List<Transform>? Chain;
        public int Id;
        public string? Label;
        public object? Config;

        /// <summary>
        /// The attribute keeps the field out of the copy, which therefore has null here even when
        /// the original holds a value.
        /// </summary>
        [NotCloned]
        public string? Cache;

        public event Action? Changed;

        /// <summary>
        /// An event can be compared with null only inside the type that declares it, so the test
        /// needs this property to see whether anyone is subscribed.
        /// </summary>
        public bool HasListeners => Changed is not null;
    }

    private sealed class WakeCheck : Component
    {
        /// <summary>
        /// Starts at a value no count can have, which tells a missing Awake from one that found
        /// nothing.
        /// </summary>
        public int SourcesSeenOnAwake { get; private set; } = -1;

        /// <summary>
        /// Inactive objects are included because the copy is switched off while Awake runs;
        /// otherwise the count could miss a Source that is present.
        /// </summary>
        protected override void Awake() =>
            SourcesSeenOnAwake = EngineObject.GetComponentsInChildren<Source>(includeInactive: true).Count;
    }
}

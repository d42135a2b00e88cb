/*
 * Checks the registry that maps an address to a builder, builds the object once as a sleeping
 * template, and hands out copies of it. The builders in these tests count or list their runs,
 * which tells a fresh build from the reuse of a template. Get returns the template itself,
 * Instantiate a live copy in the active scene.
 */
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Platform.Engine.Tests.Templates;

public sealed class TemplateRegistryTests
{
    [Fact]
    public void A_template_is_built_once_asleep_and_copied_awake_into_the_scene()
    {
        using var host = new HeadlessEngine();
        var templates = host.Engine.Templates;
        var builds = 0;
        templates.Register("Prefabs/Coin.prefab", () =>
        {
            builds++;
            var root = new EngineObject("Coin");
            root.AddComponent<Spinner>();
            // The child is there to show that a copy brings the whole hierarchy along, not just
            // the root and its components.
            var shine = new EngineObject("Shine");
            shine.Transform.SetParent(root.Transform);
            return root;
        });

        var first = templates.Instantiate("Prefabs/Coin.prefab");
        var second = templates.Instantiate("Prefabs/Coin.prefab");
        host.Step();

        Assert.Equal(1, builds);
        var template = templates.Get("Prefabs/Coin.prefab");
        Assert.False(template.GetComponent<Spinner>()!.Woke, "a template's components never run");
        Assert.True(first.GetComponent<Spinner>()!.Woke && second.GetComponent<Spinner>()!.Updates == 1);
        // Two roots for two copies: the template was made with the same constructor but must not
        // appear in the scene.
        Assert.Equal(["Coin", "Coin"], host.Engine.Scenes.ActiveScene.GetRootObjects().Select(o => o.Name));
        Assert.Equal("Shine", first.Transform.GetChild(0).EngineObject.Name);
    }

    [Fact]
    public void Releasing_a_template_rebuilds_it_on_next_use_and_leaves_copies_alone()
    {
        using var host = new HeadlessEngine();
        var templates = host.Engine.Templates;
        templates.Register("a", () => new EngineObject("a"));
        var template = templates.Get("a");
        var copy = templates.Instantiate("a");

        templates.Release("a");

        // The variable still holds a reference, so this relies on the object's own == treating a
        // destroyed object as null. Assert.Null would look at the reference and fail.
        Assert.True(template == null);
        Assert.True(copy != null);
        Assert.False(templates.IsBuilt("a"));
        Assert.NotSame(template, templates.Get("a"));
    }

    [Fact]
    public void Templates_are_built_ahead_one_a_frame_in_their_order_while_asked_and_not_after()
    {
        using var host = new HeadlessEngine();
        var templates = host.Engine.Templates;
        var built = new List<string>();
        foreach (var name in new[] { "a", "b", "c", "d" })
        {
            templates.Register(name, () =>
            {
                built.Add(name);
                return new EngineObject(name);
            });
        }

        templates.Get("b");
        var meanwhile = true;
        // The first frame builds "c". The second passes over the unknown address and the already
        // built "b" without spending a frame on them, and builds "a". The condition then turns
        // false before "d" gets its turn.
        templates.BuildAhead(["c", "missing", "b", "a", "d"], () => meanwhile);
        host.Step();
        var afterOneFrame = built.ToList();
        host.Step();
        meanwhile = false;
        host.Steps(3);

        Assert.Equal(["b", "c"], afterOneFrame);
        Assert.Equal(["b", "c", "a"], built);
        Assert.False(templates.IsBuilt("d"));
        Assert.Empty(host.Errors);
        // Uses the template built ahead, so the list of builds stays as it was.
        Assert.True(templates.Instantiate("a") != null);
        Assert.Equal(["b", "c", "a"], built);
    }

    [Fact]
    public void Unknown_addresses_and_bad_builders_are_refused()
    {
        using var host = new HeadlessEngine();
        var templates = host.Engine.Templates;
        // Returns the child instead of the root. Registering accepts this, since the builder has
        // not run yet; Get refuses the result and leaves the address unbuilt.
        templates.Register("child", () =>
        {
            var root = new EngineObject("root");
            var child = new EngineObject("child");
            child.Transform.SetParent(root.Transform);
            return child;
        });

        Assert.Throws<KeyNotFoundException>(() => templates.Get("missing"));
        Assert.Throws<InvalidOperationException>(() => templates.Get("child"));
        Assert.False(templates.IsBuilt("child"));
        // The address is already taken, and a builder that failed still occupies it.
        Assert.Throws<ArgumentException>(() => templates.Register("child", () => new EngineObject()));
    }

    private sealed class Spinner : Component
    {
        public bool Woke { get; private set; }

        public int Updates { get; private set; }

        protected override void Awake() => Woke = true;

        protected override void Update() => Updates++;
    }
}

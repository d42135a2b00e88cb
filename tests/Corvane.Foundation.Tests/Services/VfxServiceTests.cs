/*
 * Checks the life of pooled effects in VfxService, from the copies AddPool makes of a template
 * through spawning and despawning to clearing and disposal. Each test creates the HeadlessEngine
 * before the service and the templates; using declarations are disposed in reverse, so the service
 * goes before its engine. The nested Spark logs its life cycle hooks in Calls, which lets tests
 * check their order. Destruction and timers are checked only after the host has been stepped.
 */
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Corvane.Foundation.Tests.Services;

public sealed class VfxServiceTests
{
    [Fact]
    public void AddPool_makes_initialised_switched_off_copies_and_a_fourth_spawn_makes_another()
    {
        using var host = new HeadlessEngine();
        using var service = new VfxService<VfxId>();
        var template = NewTemplate(VfxId.Spark);

        service.AddPool(template, 3);

        // The list is a snapshot of the three copies, so the checks below don't depend on what
        // later spawns add to the container.
        var copies = service.Container.Children.Select(t => t.EngineObject.GetComponent<Spark>()!).ToList();
        Assert.Equal(3, copies.Count);
        Assert.All(copies, c => Assert.False(c.EngineObject.ActiveSelf));
        Assert.All(copies, c => Assert.Equal(["initialized"], c.Calls));
        // The template only serves as the model: it isn't initialised and doesn't join the pool.
        Assert.Empty(template.Calls);
        var spawned = Enumerable.Range(0, 4).Select(_ => (Spark)service.Spawn(VfxId.Spark)).ToList();
        Assert.Equal(4, service.Container.ChildCount);
        // Three spawns use up the pool, so the fourth effect is made on demand and must still be
        // initialised before it is spawned.
        Assert.Equal(["initialized", "spawned"], spawned[3].Calls);
        Assert.All(spawned, s => Assert.True(s.EngineObject.ActiveSelf));
        Assert.Equal(VfxId.Spark, spawned[3].Id);
    }

    [Fact]
    public void An_effect_re_parented_while_spawned_comes_back_under_the_container_switched_off()
    {
        using var host = new HeadlessEngine();
        using var service = new VfxService<VfxId>();
        service.AddPool(NewTemplate(VfxId.Spark), 1);
        var character = new EngineObject("character");

        var spark = (Spark)service.Spawn(VfxId.Spark);
        // Moves the effect out of the container, as when it follows a character; Despawn has to
        // bring it back for the next use.
        spark.Transform.SetParent(character.Transform);
        Assert.True(spark.Despawn());

        Assert.Same(service.Container, spark.Transform.Parent);
        Assert.False(spark.EngineObject.ActiveSelf);
        Assert.Equal("despawned", spark.Calls[^1]);
        // The effect is already back in its pool, so a second despawn reports false instead of
        // returning it twice.
        Assert.False(service.Despawn(spark));
    }

    [Fact]
    public void An_effect_despawned_after_its_container_went_is_destroyed_and_fails_nothing()
    {
        using var host = new HeadlessEngine();
        using var service = new VfxService<VfxId>();
        service.AddPool(NewTemplate(VfxId.Spark), 1);
        var character = new EngineObject("character");
        var spark = (Spark)service.Spawn(VfxId.Spark);
        spark.Transform.SetParent(character.Transform);
        // The effect hangs under the character at this point, so it outlives the container. With
        // nowhere to return to, Despawn gives false and destroys it, which the next step
        // completes.
        service.Container.EngineObject.Destroy();
        host.Step();

        Assert.False(spark.Despawn());
        host.Step();

        Assert.True(spark.IsDestroyed);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_timed_despawn_counts_real_time_even_at_time_scale_zero()
    {
        using var host = new HeadlessEngine();
        using var service = new VfxService<VfxId>();
        service.AddPool(NewTemplate(VfxId.Spark), 1);
        // Game time stands still from here, so only a timer on real time can end the effect: still
        // on after 0.2 s, off after 0.3 s in all, past the 0.25 s limit.
        host.Engine.Clock.TimeScale = 0;

        var spark = (Spark)service.Spawn(VfxId.Spark);
        spark.DespawnIn(0.25f);
        host.Step(0.2);
        Assert.True(spark.EngineObject.ActiveSelf);
        host.Step(0.1);

        Assert.False(spark.EngineObject.ActiveSelf);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_timed_despawn_left_over_from_an_earlier_use_does_not_cut_the_next_use_short()
    {
        using var host = new HeadlessEngine();
        using var service = new VfxService<VfxId>();
        service.AddPool(NewTemplate(VfxId.Spark), 1);
        var spark = (Spark)service.Spawn(VfxId.Spark);
        spark.DespawnIn(0.25f);
        Assert.True(spark.Despawn());

        // With a pool of one, the same instance comes back while its first timer could still be
        // pending, which is the situation under test.
        Assert.Same(spark, service.Spawn(VfxId.Spark));
        spark.DespawnIn(0.5f);
        host.Step(0.3);
        // At 0.3 s the first timer of 0.25 s would have fired, but the second use runs until 0.5
        // s. The next step reaches 0.6 s and ends it, and the log shows one despawn for each use.
        Assert.True(spark.EngineObject.ActiveSelf);
        host.Step(0.3);

        Assert.False(spark.EngineObject.ActiveSelf);
        Assert.Equal(["initialized", "spawned", "despawned", "spawned", "despawned"], spark.Calls);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void The_timed_despawn_does_nothing_once_the_effect_is_destroyed()
    {
        using var host = new HeadlessEngine();
        using var service = new VfxService<VfxId>();
        service.AddPool(NewTemplate(VfxId.Spark), 1);
        var spark = (Spark)service.Spawn(VfxId.Spark);

        spark.DespawnIn(0.25f);
        spark.EngineObject.Destroy();
        // Runs frames after the destruction; a leftover timer must neither call the despawn hook
        // nor log an engine error.
        host.Steps(12);

        Assert.DoesNotContain("despawned", spark.Calls);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_effect_without_a_pool_destroys_itself()
    {
        using var host = new HeadlessEngine();
        using var service = new VfxService<VfxId>();
        service.AddPool(NewTemplate(VfxId.Spark), 1);
        var spark = (Spark)service.Spawn(VfxId.Spark);
        // Never belonged to a pool, whereas spark loses its pool while spawned. Both must end
        // alike: Despawn gives false and the object is destroyed by the next step.
        var placedByHand = NewTemplate(VfxId.Smoke);

        service.RemovePool(VfxId.Spark);

        Assert.False(spark.Despawn());
        Assert.False(placedByHand.Despawn());
        host.Step();
        Assert.True(spark.IsDestroyed && placedByHand.IsDestroyed);
    }

    [Fact]
    public void An_id_without_a_pool_fails_with_its_name()
    {
        using var host = new HeadlessEngine();
        using var service = new VfxService<VfxId>();

        var error = Assert.Throws<ArgumentException>(() => service.Spawn(VfxId.Smoke));
        Assert.Throws<ArgumentException>(() => service.DespawnAll(VfxId.Smoke));

        Assert.Equal("The pool was not initialized for the vfx type Smoke", error.Message);
        // A pool of size 0 is valid and still claims its id, so adding the same id again fails.
        service.AddPool(NewTemplate(VfxId.Smoke), 0);
        Assert.Throws<ArgumentException>(() => service.AddPool(NewTemplate(VfxId.Smoke), 0));
    }

    [Fact]
    public void DespawnAll_covers_every_pool_and_leaves_parents_alone()
    {
        using var host = new HeadlessEngine();
        using var service = new VfxService<VfxId>();
        service.AddPool(NewTemplate(VfxId.Spark), 1);
        service.AddPool(NewTemplate(VfxId.Smoke), 1);
        var holder = new EngineObject("holder");
        var spark = service.Spawn(VfxId.Spark);
        var smoke = service.Spawn(VfxId.Smoke);
        // Unlike Despawn on a single effect, DespawnAll switches the effect off where it is and
        // doesn't move it back under the container.
        smoke.Transform.SetParent(holder.Transform);

        service.DespawnAll();

        Assert.False(spark.EngineObject.ActiveSelf || smoke.EngineObject.ActiveSelf);
        Assert.Same(holder.Transform, smoke.Transform.Parent);
    }

    [Fact]
    public void Clear_hands_over_spawned_and_idle_effects_of_every_pool()
    {
        using var host = new HeadlessEngine();
        using var service = new VfxService<VfxId>();
        service.AddPool(NewTemplate(VfxId.Spark), 2);
        service.AddPool(NewTemplate(VfxId.Smoke), 1);
        var spawned = service.Spawn(VfxId.Spark);

        var effects = service.Clear();

        // One spawned spark, one idle spark and one idle smoke. The spawned one comes first and
        // stays switched on, so the caller takes over effects that may still be in use.
        Assert.Equal(3, effects.Count);
        Assert.Same(spawned, effects[0]);
        Assert.True(spawned.EngineObject.ActiveSelf);
        Assert.False(service.HasPool(VfxId.Spark));
    }

    [Fact]
    public void Dispose_destroys_effects_outside_the_container_and_the_container_itself()
    {
        using var host = new HeadlessEngine();
        // Declared without using, because the test disposes the service itself and then inspects
        // what is left.
        var service = new VfxService<VfxId>();
        service.AddPool(NewTemplate(VfxId.Spark), 2);
        var outside = service.Spawn(VfxId.Spark);
        outside.Transform.SetParent(new EngineObject("character").Transform);
        // Fetched before Dispose, so the later check doesn't have to ask a disposed service for
        // its container.
        var container = service.Container.EngineObject;

        service.Dispose();
        host.Step();

        Assert.True(outside.IsDestroyed);
        Assert.True(container.IsDestroyed);
    }

    /// <summary>
    /// Builds a template on an engine object of its own. Id is set here because pooled copies take
    /// it over, and it decides which pool AddPool creates.
    /// </summary>
    private static Spark NewTemplate(VfxId id)
    {
        var spark = new EngineObject(id.ToString()).AddComponent<Spark>();
        spark.Id = id;
        return spark;
    }

    public enum VfxId
    {
        Spark,
        Smoke,
    }

    private sealed class Spark : Vfx<VfxId>
    {
        /// <summary>
        /// Keeps the list out of cloning, so each copy logs only its own calls; the exact sequences
        /// expected in the tests depend on that.
        /// </summary>
        [NotCloned]
        public List<string> Calls = [];

        /// <summary>
        /// Gives the tests a way to start the inherited timed despawn, counted in seconds.
        /// </summary>
        public void DespawnIn(float seconds) => Despawner(seconds);

        protected override void OnInitialized() => Calls.Add("initialized");

        protected override void OnSpawned() => Calls.Add("spawned");

        protected override void OnDespawned() => Calls.Add("despawned");
    }
}

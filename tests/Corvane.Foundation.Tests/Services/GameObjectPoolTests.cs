/*
 * Checks how pools of engine objects switch on, switch off, re-parent and destroy the copies they
 * make from a sample. Each test creates its HeadlessEngine before any engine object and disposes
 * it at the end. NewSample builds a switched-off sample under a container, and the pool puts its
 * copies beside it. Probe logs what its callbacks see at the moment they run, so the tests can
 * tell whether a switch or move happened before or after the callback.
 */
using System.Numerics;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Corvane.Foundation.Tests.Services;

public sealed class GameObjectPoolTests
{
    [Fact]
    public void Copies_wait_switched_off_under_the_sample_parent_where_the_sample_is()
    {
        using var host = new HeadlessEngine();
        var container = new EngineObject("container");
        container.Transform.Position = new Vector3(10, 0, 0);
        var sample = NewSample(container);
        sample.Transform.LocalPosition = new Vector3(1, 2, 3);

        var pool = new GameObjectPool<Probe>(2, sample);

        // The copies are siblings of the sample, so the sample itself has to be filtered out
        // before counting.
        var copies = container.Transform.Children.Where(t => t != sample.Transform).ToList();
        Assert.Equal(2, copies.Count);
        Assert.All(copies, t => Assert.False(t.EngineObject.ActiveSelf));
        // The container adds 10 on x to the local (1, 2, 3), so each copy must stand at world (11,
        // 2, 3), exactly where the sample is.
        Assert.All(copies, t => Assert.Equal(new Vector3(11, 2, 3), t.Position));
        Assert.Empty(pool.SpawnedReadOnly);
    }

    [Fact]
    public void OnSpawn_sees_an_active_object_and_OnDespawn_an_active_one_under_its_last_parent()
    {
        using var host = new HeadlessEngine();
        var container = new EngineObject("container");
        var holder = new EngineObject("holder");
        var pool = new GameObjectPool<Probe>(1, NewSample(container)) { DespawnToSampleParent = true };

        var probe = pool.Spawn();
        // Moving the probe away from the container shows the order inside Despawn: the log names
        // holder, yet afterwards the parent is container, so OnDespawn ran before the move and the
        // switch-off.
        probe.Transform.SetParent(holder.Transform);
        Assert.True(pool.Despawn(probe));

        Assert.Equal(["spawn active=True", "despawn active=True parent=holder"], probe.Calls);
        Assert.False(probe.EngineObject.ActiveSelf);
        Assert.Same(container.Transform, probe.Transform.Parent);
    }

    [Theory]
    [InlineData(true, "container")]
    [InlineData(false, "holder")]
    public void DespawnToSampleParent_chooses_where_a_re_parented_entity_waits(bool toSampleParent, string parent)
    {
        using var host = new HeadlessEngine();
        var container = new EngineObject("container");
        var holder = new EngineObject("holder");
        holder.Transform.Position = new Vector3(0, 5, 0);
        var pool = new GameObjectPool(1, NewSample(container).EngineObject) { DespawnToSampleParent = toSampleParent };

        var entity = pool.Spawn();
        Assert.True(entity.ActiveSelf);
        // Without keepWorld the entity keeps its local zero and lands on the holder at (0, 5, 0).
        entity.Transform.SetParent(holder.Transform, keepWorld: false);
        pool.Despawn(entity);

        Assert.False(entity.ActiveSelf);
        Assert.Equal(parent, entity.Transform.Parent!.EngineObject.Name);
        // The container stands at the origin, so this also proves that the move back keeps the
        // world position; keeping the local one would give (0, 0, 0).
        Assert.Equal(new Vector3(0, 5, 0), entity.Transform.Position);
    }

    [Fact]
    public void A_destroyed_entity_is_forgotten_and_its_object_left_alone()
    {
        using var host = new HeadlessEngine();
        var pool = new GameObjectPool<Probe>(0, NewSample(new EngineObject("container")));
        var probe = pool.Spawn();
        probe.EngineObject.Destroy();
        // The step lets the destruction take effect before the pool is asked about the entity.
        host.Step();

        Assert.False(pool.Despawn(probe));
        Assert.Empty(pool.Clear());
        Assert.DoesNotContain(probe.Calls, c => c.StartsWith("despawn", StringComparison.Ordinal));
    }

    [Fact]
    public void Dispose_destroys_every_copy_but_not_the_sample_and_the_pool_still_works()
    {
        using var host = new HeadlessEngine();
        var sample = NewSample(new EngineObject("container"));
        var pool = new GameObjectPool<Probe>(2, sample);
        var spawned = pool.Spawn();
        // ToList takes the copies before Dispose; a lazy query would read the children only after
        // they are gone.
        var copies = sample.Transform.Parent!.Children.Select(t => t.EngineObject).Where(o => o != sample.EngineObject)
            .ToList();

        pool.Dispose();
        host.Step();

        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        Assert.True(spawned.IsDestroyed);
        Assert.False(sample.IsDestroyed);
        // Nothing idle is left, so this Spawn has to copy the sample again, which is why the
        // sample must survive Dispose.
        Assert.True(pool.Spawn().EngineObject.ActiveSelf);
    }

    private static Probe NewSample(EngineObject parent)
    {
        var sample = new EngineObject("sample");
        sample.Transform.SetParent(parent.Transform);
        // Because the sample is off, a spawned copy that is active must have been switched on by
        // the pool.
        sample.SetActive(false);
        return sample.AddComponent<Probe>();
    }

    private sealed class Probe : Component, IPoolEntitySpawn, IPoolEntityDespawn
    {
        [NotCloned]
        public List<string> Calls = [];

        public void OnSpawn() => Calls.Add("spawn active=" + EngineObject.ActiveInHierarchy);

        public void OnDespawn() =>
            Calls.Add($"despawn active={EngineObject.ActiveInHierarchy} parent={Transform.Parent?.EngineObject.Name}");
    }
}

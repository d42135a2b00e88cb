/*
 * Checks that PoolService keeps one pool for each entity type and forwards calls to it. The tests
 * follow a registration through adding, use and removal, and separate Clear, which hands the pools
 * over as they are, from Dispose, which disposes them too. The service stays usable after Dispose.
 */
using Corvane.Services;

namespace Corvane.Foundation.Tests.Services;

public sealed class PoolServiceTests
{
    [Fact]
    public void A_registered_pool_serves_its_type_until_removed()
    {
        var service = new PoolService();
        Assert.False(service.HasPool<string>());

        service.AddPool<string>(new ObjectPool<string>(0, () => "x"));
        Assert.True(service.HasPool<string>());
        Assert.True(service.HasPool(typeof(string)));
        var entity = service.Spawn<string>();
        Assert.True(service.IsSpawned<string>(s => s == "x"));
        Assert.True(service.Despawn(entity));
        // A second pool for the same type is refused, even though no entity is out at this point.
        Assert.Throws<ArgumentException>(() => service.AddPool<string>(new ObjectPool<string>(0, () => "y")));

        service.RemovePool<string>();
        // Removing a type that has no pool is allowed and does nothing.
        service.RemovePool<string>();
        Assert.False(service.HasPool<string>());
    }

    [Fact]
    public void A_type_without_a_pool_fails_with_its_full_name()
    {
        var service = new PoolService();
        // With a string pool present, the failure below concerns the missing type and not an empty
        // service.
        service.AddPool<string>(new ObjectPool<string>(0, () => "x"));

        var error = Assert.Throws<ArgumentException>(() => service.Spawn<Uri>());
        Assert.Throws<ArgumentException>(() => service.DespawnAll<Uri>());

        Assert.Equal("The pool was not initialized for the type System.Uri", error.Message);
        Assert.True(service.HasPool<string>());
    }

    [Fact]
    public void Clear_hands_the_pools_over_still_holding_their_entities()
    {
        var service = new PoolService();
        var pool = new ObjectPool<string>(0, () => "x");
        service.AddPool<string>(pool);
        service.Spawn<string>();

        var pools = service.Clear();

        Assert.Same(pool, pools[typeof(string)]);
        // The entity is still listed as spawned, so Clear only lets go of the pools and despawns
        // nothing.
        Assert.Single(pool.SpawnedReadOnly);
        Assert.False(service.HasPool<string>());
    }

    [Fact]
    public void Dispose_disposes_each_pool_once_and_leaves_the_service_usable()
    {
        var service = new PoolService();
        var a = new CountingPool<int>();
        var b = new CountingPool<string>();
        service.AddPool(a);
        service.AddPool(b);

        service.Dispose();

        Assert.Equal((1, 1), (a.Disposed, b.Disposed));
        Assert.False(service.HasPool<int>());
        // Adding a type twice throws, so success here shows that Dispose dropped the registration.
        service.AddPool(a);
        Assert.True(service.HasPool<int>());
    }

    /// <summary>
    /// The factory's default values are enough, since these tests only count disposals and spawn
    /// nothing from this pool.
    /// </summary>
    private sealed class CountingPool<T>() : ObjectPool<T>(0, () => default!)
    {
        public int Disposed { get; private set; }

        public override void Dispose()
        {
            Disposed++;
            base.Dispose();
        }
    }
}

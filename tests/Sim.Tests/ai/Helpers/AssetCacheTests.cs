/*
 * Checks that AssetCache gives the answers of the AssetDatabase behind it, for found, zero,
 * missing and wrongly typed GUIDs, by filling a database and asking the cache.
 */
using Platform.SimKit;

namespace Sim.Tests.Ai.Helpers;

/// <summary>The memo of the asset database answers every lookup as the database does, whatever shares a slot.</summary>
public sealed class AssetCacheTests
{
    [Fact]
    public void Every_lookup_finds_the_database_asset_however_the_slots_collide()
    {
        using var database = new AssetDatabase();
        var configs = Enumerable.Range(1, 3000)
            .Select(i => new AIConfig { Guid = 0x4149_0000_0000_0000L + (i * 7919L) })
            .ToArray();
        foreach (var config in configs)
        {
            database.Add(config);
        }

        var cache = new AssetCache<AIConfig>(database);

        // Forward, backward, forward: assets are asked for again after lookups of others may have
        // replaced them in their slots.
        foreach (var config in configs.Concat(configs.Reverse()).Concat(configs))
        {
            Assert.Same(config, cache.Find(config.Guid));
        }

        Assert.Null(cache.Find(0));
    }

    [Fact]
    public void A_missing_asset_or_one_of_another_class_fails_as_in_the_database()
    {
        using var database = new AssetDatabase();
        database.Add(new HFSMState { Guid = 5 });
        var cache = new AssetCache<AIConfig>(database);

        Assert.Throws<KeyNotFoundException>(() => cache.Find(6));
        Assert.Throws<InvalidCastException>(() => cache.Find(5));
        // Repeated because the first failure must not leave a cached entry that the second lookup
        // returns.
        Assert.Throws<InvalidCastException>(() => cache.Find(5));
    }
}

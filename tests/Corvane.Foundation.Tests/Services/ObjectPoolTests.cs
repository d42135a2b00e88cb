/*
 * Checks the bookkeeping of ObjectPool and ObjectRefPool with plain entities: how many the factory
 * makes, which idle one comes out next, and what Despawn, Clear and MakeAhead leave behind. Most
 * tests number the entities in the order they are made, starting with the sample. Entity counts
 * its despawns and stamps each from a counter shared by all entities, which lets a test compare
 * their order.
 */
using Corvane.Services;

namespace Corvane.Foundation.Tests.Services;

public sealed class ObjectPoolTests
{
    [Theory]
    [InlineData(0u, 1)]
    [InlineData(1u, 2)]
    [InlineData(5u, 6)]
    public void The_parameterless_factory_makes_the_sample_and_the_idle_entities(uint initSize, int calls)
    {
        var made = 0;
        var pool = new ObjectPool<Entity>(initSize, () => new Entity(made++));

        // The factory runs once for the sample and then once for each idle entity, so a size of 5
        // gives 6 calls and a size of 0 still gives 1.
        Assert.Equal(calls, made);
        Assert.Equal(0, pool.SampleEntity.Number);
        Assert.Empty(pool.SpawnedReadOnly);
        pool.Spawn();
        // Spawn calls the factory only when nothing is idle: with size 0 the count goes from 1 to
        // 2, with size 5 it stays at 6.
        Assert.Equal(initSize == 0 ? calls + 1 : calls, made);
    }

    [Fact]
    public void A_ref_pool_copies_the_sample_and_gives_pre_created_entities_their_pool()
    {
        var sample = new Entity(7);
        var pool = new ObjectRefPool<Entity>(2, sample, s => new Entity(s.Number * 10));

        var first = pool.Spawn();

        // The copy is made from the sample, 7 * 10 = 70, while the sample itself is neither
        // changed nor handed out.
        Assert.Equal(70, first.Number);
        Assert.Same(pool, first.Pool);
        Assert.Same(sample, pool.SampleEntity);
    }

    /// <summary>
    /// The columns are initial size, number handed out, requested total and number made. Idle and
    /// handed-out entities both count towards the total: with size 2 and 4 handed out none is idle,
    /// so a total of 5 needs 1 more; with size 3 and 2 handed out one is idle, so it needs 2.
    /// </summary>
    [Theory]
    [InlineData(0u, 0, 5, 5)]
    [InlineData(3u, 0, 5, 2)]
    [InlineData(3u, 2, 5, 2)]
    [InlineData(2u, 4, 5, 1)]
    [InlineData(7u, 0, 5, 0)]
    [InlineData(2u, 6, 5, 0)]
    public void Making_ahead_tops_the_pool_up_to_the_total_with_those_handed_out_and_a_peak_that_large_makes_no_more(
        uint initSize, int handedOut, int total, int made)
    {
        var number = 0;
        var pool = new ObjectPool<Entity>(initSize, () => new Entity(number++));
        var spawned = Enumerable.Range(0, handedOut).Select(_ => pool.Spawn()).ToList();
        var before = number;

        pool.MakeAhead(total);

        Assert.Equal(made, number - before);
        Assert.Equal(spawned, pool.SpawnedReadOnly);
        // Spawns up to the total, which must use up idle entities only, so the factory count
        // checked next stays put. Math.Max covers the row where 6 are already out and the total is
        // 5.
        spawned.AddRange(Enumerable.Range(0, Math.Max(0, total - handedOut)).Select(_ => pool.Spawn()));
        Assert.Equal(before + made, number);
        Assert.Equal(spawned.Count, spawned.Distinct().Count());
        Assert.All(spawned.Skip(handedOut), e => Assert.Same(pool, e.Pool));
        // Entities made ahead go into the idle store without OnDespawn being called on them.
        Assert.All(spawned, e => Assert.Equal(0, e.Despawned));
    }

    [Fact]
    public void Idle_entities_come_out_last_in_first_and_DespawnAll_puts_the_first_spawned_on_top()
    {
        var pool = NewPool(0);
        var a = pool.Spawn();
        var b = pool.Spawn();
        var c = pool.Spawn();

        // Works from the newest spawned to the oldest, so a is put back last and is the first to
        // come out again.
        pool.DespawnAll();

        Assert.Equal(["despawn 3", "despawn 2", "despawn 1"], Despawns(a, b, c));
        Assert.Same(a, pool.Spawn());
        Assert.Same(b, pool.Spawn());
        Assert.Same(c, pool.Spawn());
    }

    [Fact]
    public void Despawning_twice_or_a_stranger_gives_false_and_leaves_one_idle_copy()
    {
        var pool = NewPool(0);
        var a = pool.Spawn();

        Assert.True(pool.Despawn(a));
        Assert.False(pool.Despawn(a));
        Assert.False(pool.Despawn(new Entity(99)));
        Assert.False(pool.Despawn((Entity)null!));

        var list = pool.Clear();
        // One entry shows that the refused calls did not store a second idle copy, which would
        // later let two callers hold the same entity.
        Assert.Equal([a], list);
        Assert.Equal(1, a.Despawned);
    }

    public static TheoryData<bool, int[], int[], bool> PredicateCases => new()
    {
        // onlyFirst, numbers that match, numbers left spawned, result
        { false, [2, 3], [1, 4], true },
        { true, [2, 3], [1, 3, 4], true },
        { false, [], [1, 2, 3, 4], false },
        { false, [1, 2, 3, 4], [], true },
    };

    /// <summary>
    /// The matches 2 and 3 are neighbours on purpose: when 2 is removed, 3 moves into its place,
    /// and a plain forward walk would skip it.
    /// </summary>
    [Theory]
    [MemberData(nameof(PredicateCases))]
    public void Despawn_by_predicate_walks_in_spawn_order_without_skipping_neighbours(bool onlyFirst, int[] matching,
        int[] left, bool result)
    {
        var pool = new ObjectPool<Entity>(0, () => new Entity(0));
        var number = 1;
        var spawned = Enumerable.Range(0, 4).Select(_ => pool.Spawn()).ToList();
        // The factory gives each entity 0; they are renumbered 1 to 4 here in spawn order so that
        // the rows can name them.
        spawned.ForEach(e => e.Number = number++);

        Assert.Equal(result, pool.Despawn(onlyFirst, e => matching.Contains(e.Number)));
        Assert.Equal(left, pool.SpawnedReadOnly.Select(e => e.Number));
    }

    [Fact]
    public void IsSpawned_stops_at_the_first_match()
    {
        var pool = NewPool(0);
        pool.Spawn();
        pool.Spawn();
        var tested = 0;

        // The predicate is true only on its first call, and the count of 1 shows that the second
        // entity was not tested.
        Assert.True(pool.IsSpawned(_ => ++tested == 1));
        Assert.Equal(1, tested);
        Assert.False(pool.IsSpawned(e => e.Number == 42));
    }

    [Fact]
    public void Clear_hands_over_spawned_then_idle_top_first_without_callbacks()
    {
        var pool = NewPool(5);
        var s1 = pool.Spawn();
        var s2 = pool.Spawn();
        var idle = pool.Spawn();
        pool.Despawn(idle);
        // Resets the count from the despawn above so that the check below sees only what Clear
        // does.
        idle.Despawned = 0;

        var list = pool.Clear();

        Assert.Equal(5, list.Count);
        // Two of the five are still out and three are idle, with the one just returned on top, so
        // it comes third in the list.
        Assert.Equal([s1, s2, idle], list.Take(3));
        Assert.All(list, e => Assert.Equal(0, e.Despawned));
        Assert.Empty(pool.SpawnedReadOnly);
        Assert.Empty(pool.Clear());
        Assert.NotSame(s1, pool.Spawn());
    }

    [Fact]
    public void Value_records_are_found_by_their_fields()
    {
        // A tuple has no identity, so the equal value (1, 2) written below is enough to find the
        // spawned one.
        var pool = new ObjectPool<(int View, int Overlay)>(0, () => (1, 2));

        pool.Spawn();

        Assert.True(pool.Despawn((1, 2)));
        Assert.Empty(pool.SpawnedReadOnly);
    }

    [Fact]
    public void A_throwing_spawn_callback_propagates_after_the_entity_was_handed_out()
    {
        var pool = new ObjectPool<Entity>(0, () => new Entity(0) { ThrowOnSpawn = true });

        Assert.Throws<InvalidOperationException>(() => pool.Spawn());
        // The entity is recorded as spawned before OnSpawn runs, so it stays listed although the
        // caller never received it.
        Assert.Single(pool.SpawnedReadOnly);
    }

    private static ObjectPool<Entity> NewPool(uint initSize)
    {
        var number = 0;
        return new ObjectPool<Entity>(initSize, () => new Entity(number++));
    }

    /// <summary>
    /// Gives the 1-based argument positions in the order of despawning: for a, b, c returned as c,
    /// b, a the result is 3, 2, 1.
    /// </summary>
    private static string[] Despawns(params Entity[] entities) =>
        [.. entities.Select((e, i) => (e, i)).OrderBy(p => p.e.DespawnOrder).Select(p => "despawn " + (p.i + 1))];

    private sealed class Entity(int number) : IPoolEntitySpawn, IPoolEntityDespawn, IPoolEntityObject<Entity>
    {
        private static int _order;

        public int Number { get; set; } = number;

        public int Despawned { get; set; }

        public int DespawnOrder { get; private set; }

        public bool ThrowOnSpawn { get; init; }

        public IObjectPool<Entity>? Pool { get; private set; }

        public void OnSpawn()
        {
            if (ThrowOnSpawn)
            {
                throw new InvalidOperationException("spawn failed");
            }
        }

        public void OnDespawn()
        {
            Despawned++;
            DespawnOrder = Interlocked.Increment(ref _order);
        }

        public void Init(IObjectPool<Entity> pool) => Pool = pool;

        /// <summary>
        /// Needs Init to have run first, because the pool it sets is used here without a check.
        /// </summary>
        public bool Despawn() => Pool!.Despawn(this);
    }
}

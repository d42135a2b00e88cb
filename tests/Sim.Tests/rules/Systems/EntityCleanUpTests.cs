/*
 * Checks three things: entities marked with EntityDestroyer vanish at the end of the tick, players
 * and enemies that fall below the map are put back, and spawn points are found by id. RemovalProbe
 * listens for the removal of Transform3D, so its list shows which entities were destroyed, in what
 * order and how often. An entity therefore needs a Transform3D to be seen by it. The rescue cases
 * set up one entity each, run a single tick and compare the position, the rotation and the random
 * generator.
 */
using Platform.SimKit;
using Sim.Systems;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class EntityCleanUpTests
{
    [Fact]
    public void A_marked_entity_stays_readable_until_the_last_system_and_is_destroyed_once()
    {
        var probe = new RemovalProbe();
        EntityRef marked = default;
        var readable = new List<bool>();
        using var match = new MatchBuilder().With(probe)
            .OnStart(f =>
            {
                marked = f.Create();
                f.Add(marked, Transform3D.At(FPVector3.One));
            })
            .At(3, f =>
            {
                // Add returns false when the component is already there, so a second mark is
                // refused and cannot lead to a second destruction.
                Assert.True(f.Add(marked, new EntityDestroyer()));
                Assert.False(f.Add(marked, new EntityDestroyer()));
            })
            .At<GameSystem>(3, f => readable.Add(f.Has<Transform3D>(marked)))
            .At<EntityLateDestroyerSystem>(3, f => readable.Add(f.Get<Transform3D>(marked).Position == FPVector3.One))
            .Start();

        // Runs two ticks past the mark, so a repeated removal would show up in the probe's list.
        match.Run(5);

        // Both reads are on the tick of the mark: one ahead of GameSystem, one just ahead of the
        // system that destroys the entity.
        Assert.Equal([true, true], readable);
        Assert.False(match.Frame.Exists(marked));
        Assert.Equal([marked], probe.Removed);
    }

    [Fact]
    public void An_entity_marked_while_the_marked_ones_are_destroyed_goes_in_the_same_tick()
    {
        var probe = new RemovalProbe();
        EntityRef first = default, second = default;
        using var match = new MatchBuilder().With(probe)
            .OnStart(f =>
            {
                first = f.Create();
                f.Add(first, Transform3D.At(FPVector3.Zero));
                second = f.Create();
                f.Add(second, Transform3D.At(FPVector3.Zero));
                // Set only once both entities exist. Removing the first then marks the second
                // while the destroying is still under way.
                probe.MarkOnRemoval = (first, second);
            })
            .At(2, f => f.Add(first, new EntityDestroyer()))
            .Start();

        // Stops on the very tick of the first mark, so the second entity cannot have been left for
        // a later tick.
        match.Run(2);

        Assert.False(match.Frame.Exists(first));
        Assert.False(match.Frame.Exists(second));
        Assert.Equal([first, second], probe.Removed);
    }

    // The rescue: who stands where, and whether it is put back 3 units above its kind of spawn point. The test
    // map has one player point (2, 0, 0) and one boss point (0, 0, 10).
    [Theory]
    [InlineData("player", -327680, false)]
    [InlineData("player", -327681, true)]
    [InlineData("dead player", -655360, false)]
    [InlineData("enemy", -327681, true)]
    [InlineData("exempt enemy", -655360, false)]
    [InlineData("inactive enemy", -655360, false)]
    [InlineData("prop", -655360, false)]
    public void Who_falls_below_the_map_is_put_back_on_a_spawn_point(string who, long rawY, bool rescued)
    {
        EntityRef entity = default;
        var rotation = FPQuaternion.AngleAxis(30, FPVector3.Up);
        // With 16 fractional bits, raw -327680 is exactly -5 and -327681 is the smallest step
        // below it. The limit itself still counts as on the map; -655360 is -10, far below.
        var start = new FPVector3(5, FP.FromRaw(rawY), 5);
        using var match = new MatchBuilder()
            .Content(c => c.MapConfig = new SimMapConfig { Id = MatchContent.MapId, Player = [2], Boss = [7] })
            .OnStart(f =>
            {
                // The wave director draws too, once a player is alive; only the rescue's draw is watched here.
                f.SystemDisable<EnemySpawnSystem>();
                entity = who switch
                {
                    "player" => StandIns.Player(f, 0, start),
                    "dead player" => DeadPlayer(f, start),
                    "enemy" => StandIns.Enemy(f, EnemyType.Melee, start),
                    "exempt enemy" => ExemptEnemy(f, start),
                    "inactive enemy" => StandIns.Enemy(f, EnemyType.Melee, start, active: false),
                    _ => Prop(f, start),
                };
                // A rotation other than the default, so the test can tell that a rescue moves the
                // entity without turning it.
                f.GetPointer<Transform3D>(entity)->Rotation = rotation;
            })
            .Start();
        // Copies the generator's state by value before the tick, to compare it with the state
        // afterwards.
        var rng = *match.Frame.Rng;

        match.Run(1);

        // A rescued player goes to the player point (2, 0, 0) and a rescued enemy to the boss
        // point (0, 0, 10), each raised by 3.
        var expected = !rescued ? start
            : who == "player" ? new FPVector3(2, 3, 0) : new FPVector3(0, 3, 10);
        var transform = match.Frame.Get<Transform3D>(entity);
        Assert.Equal(expected, transform.Position);
        Assert.Equal(rotation, transform.Rotation);
        // A rescue draws its point at random, even from a list of one, so the generator moves on
        // exactly when somebody is rescued.
        Assert.Equal(rescued, !rng.Equals(*match.Frame.Rng));
    }

    [Fact]
    public void An_unknown_spawn_point_id_is_an_error_that_names_it()
    {
        using var match = new MatchBuilder().Start();

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => Spawner.GetSpawnPoint(match.Frame, 42));
        // Only the start is compared, because .NET adds the parameter's details to the message of
        // this exception.
        Assert.StartsWith("There is no spawn point in the world with the given ID: 42", error.Message,
            StringComparison.Ordinal);
    }

    [Fact]
    public void Of_two_spawn_points_with_one_id_the_first_is_found()
    {
        using var match = new MatchBuilder()
            .Content(c => c.MapConfig = new SimMapConfig { Id = MatchContent.MapId, Player = [3], Boss = [3] })
            .SpawnPoint(3, new FPVector3(1, 0, 0))
            .SpawnPoint(3, new FPVector3(9, 0, 0))
            .Start();

        Assert.Equal(new FPVector3(1, 0, 0), Spawner.GetSpawnPoint(match.Frame, 3).Transform.Position);
    }

    private static EntityRef DeadPlayer(Frame frame, FPVector3 position)
    {
        var entity = StandIns.Player(frame, 0, position);
        frame.Remove<AlivePlayerCharacter>(entity);
        frame.Add(entity, new DeadPlayerCharacter());
        return entity;
    }

    /// <summary>
    /// Differs from the rescued enemy only in this flag, so the flag alone must explain why it is
    /// left where it is.
    /// </summary>
    private static EntityRef ExemptEnemy(Frame frame, FPVector3 position)
    {
        var entity = StandIns.Enemy(frame, EnemyType.Melee, position);
        frame.GetPointer<Enemy>(entity)->AllowedToBeOutOfWorld = true;
        return entity;
    }

    /// <summary>
    /// Has a position but is neither player nor enemy, which shows that falling alone does not
    /// bring a rescue.
    /// </summary>
    private static EntityRef Prop(Frame frame, FPVector3 position)
    {
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(position));
        return entity;
    }

    private sealed class RemovalProbe : SignalsOnlySystem, ISignalOnComponentRemoved<Transform3D>
    {
        public List<EntityRef> Removed { get; } = [];

        public (EntityRef When, EntityRef Mark) MarkOnRemoval { get; set; }

        public void OnRemoved(FrameBase frame, EntityRef entity, Transform3D* component)
        {
            // Recorded before the mark below is set, so the list keeps the order in which entities
            // were removed.
            Removed.Add(entity);
            if (entity == MarkOnRemoval.When)
            {
                frame.Add(MarkOnRemoval.Mark, new EntityDestroyer());
            }
        }
    }
}

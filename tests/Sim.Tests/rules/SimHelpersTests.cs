/*
 * Exercises the SimHelpers functions on small frames made by NewFrame, with entities placed by
 * Actor. The tests cover whether an entity is gone or attackable, distance checks, turning towards
 * a point, weighted random choice, a number conversion and picking targets on a navigation mesh. A
 * test builds its own frame and disposes of it, so no state passes between them. Components
 * reached through GetPointer are changed in place, while Get returns a copy that has to be written
 * back with Set.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using static Sim.Tests.Rules.Support.CombatWorld;

namespace Sim.Tests.Rules;

public sealed unsafe class SimHelpersTests
{
    /// <summary>
    /// Covers four ways for a reference to be dead: marked with EntityDestroyer but still present,
    /// destroyed, empty, and pointing to an index that was never handed out.
    /// </summary>
    [Fact]
    public void Marked_stale_and_empty_references_are_destroyed_and_not_attackable()
    {
        using var f = NewFrame();
        var live = Actor(f, TeamType.Enemy, FPVector3.Zero);
        var marked = Actor(f, TeamType.Enemy, FPVector3.Zero);
        f.Add(marked, new EntityDestroyer());
        var stale = Actor(f, TeamType.Enemy, FPVector3.Zero);
        f.Destroy(stale);
        // The new entity takes over the index of the destroyed one. The stale reference then
        // points to an occupied slot, and only its version tells that it means an older entity.
        var reused = f.Create();

        Assert.False(SimHelpers.IsDestroyed(f, live));
        Assert.True(SimHelpers.IsAttackable(f, live));
        Assert.Equal(stale.Index, reused.Index);
        foreach (var gone in new[] { marked, stale, EntityRef.None, new EntityRef(9999, 1) })
        {
            Assert.True(SimHelpers.IsDestroyed(f, gone));
            Assert.False(SimHelpers.IsAttackable(f, gone));
        }
    }

    /// <summary>
    /// With an attacker team given, the target's team must differ from it, so neutral entities can
    /// be attacked by both sides. IsUntargetable overrides the team rule. Without an attacker team,
    /// IsUntargetable alone decides for these actors.
    /// </summary>
    [Theory]
    [InlineData(TeamType.Enemy, false, TeamType.Player, true)]
    [InlineData(TeamType.Enemy, false, TeamType.Enemy, false)]
    [InlineData(TeamType.Neutral, false, TeamType.Player, true)]
    [InlineData(TeamType.Neutral, false, TeamType.Enemy, true)]
    [InlineData(TeamType.Enemy, true, TeamType.Player, false)]
    public void Attackability_by_team(TeamType team, bool untargetable, TeamType attacker, bool attackable)
    {
        using var f = NewFrame();
        var entity = Actor(f, team, FPVector3.Zero);
        f.GetPointer<Targetable>(entity)->IsUntargetable = untargetable;
        // An entity without a Targetable component can't be attacked at all.
        var bare = f.Create();

        Assert.Equal(attackable, SimHelpers.IsAttackable(f, entity, attacker));
        Assert.Equal(!untargetable, SimHelpers.IsAttackable(f, entity));
        Assert.False(SimHelpers.IsAttackable(f, bare));
    }

    /// <summary>
    /// The positions differ by (3, 0, 4), so the distance is exactly 5. A minimum or maximum of 5
    /// still counts as in range, while 4.99 and 5.01 fall just outside.
    /// </summary>
    [Theory]
    [InlineData(0, 5, true)]
    [InlineData(5, 5, true)]
    [InlineData(0, 4.99, false)]
    [InlineData(5.01, 10, false)]
    public void Range_bounds_are_inclusive(double min, double max, bool inRange)
    {
        using var f = NewFrame();
        var a = Actor(f, TeamType.Player, V(1, 0, 1));
        var b = Actor(f, TeamType.Enemy, V(4, 0, 5));

        Assert.Equal(inRange, SimHelpers.IsEntityInRange(f, a, b, Fp(min), Fp(max)));
    }

    /// <summary>
    /// Angles run from +z towards +x: +z is 0, +x is 90 and -x is 270 degrees. The entity starts
    /// tilted and the target lies 6 units higher, yet the result must be a pure turn about the up
    /// axis.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 90)]
    [InlineData(0, -1, 180)]
    [InlineData(0, 1, 0)]
    [InlineData(-1, 0, 270)]
    public void Look_at_turns_about_up_only(int x, int z, int degrees)
    {
        using var f = NewFrame();
        var entity = Actor(f, TeamType.Player, V(2, 1, 2));
        f.GetPointer<Transform3D>(entity)->Rotation = FPQuaternion.Euler(30, 10, 20);

        SimHelpers.LookAt2d(f, entity, V(2 + x, 7, 2 + z));

        var transform = f.Get<Transform3D>(entity);
        Assert.Equal(V(2, 1, 2), transform.Position);
        // Fixed-point trigonometry isn't exact, so a difference below 700/65536, about 0.01, is
        // accepted.
        Assert.True(FPQuaternion.Angle(transform.Rotation, FPQuaternion.AngleAxis(degrees, FPVector3.Up)) < FP.FromRaw(700),
            transform.Rotation.EulerAngles.ToString());
    }

    /// <summary>
    /// With the weights 1, 0, 3 the running sums are 1, 1, 4. A draw of 0 falls below the first sum
    /// and gives "first"; 1, 2 and 3 give "third". The zero weight leaves no draw for "never".
    /// </summary>
    [Fact]
    public void Weighted_choice_follows_the_running_sum_and_never_picks_a_zero_weight()
    {
        using var f = NewFrame();
        string[] names = ["first", "never", "third"];
        int[] weights = [1, 0, 3];
        Func<string, int> weight = name => weights[Array.IndexOf(names, name)];
        var sum = SimHelpers.GetWeightSum(names, weight);
        var seen = new HashSet<int>();

        for (var i = 0; i < 200; i++)
        {
            // This copies the generator, so the draw on the copy predicts the next number without
            // advancing the frame's own generator. RngWeightBased must make the same draw, Next(0,
            // sum), for the prediction to hold.
            var draw = *f.Rng;
            var r = draw.Next(0, sum);
            seen.Add(r);
            Assert.Equal(r == 0 ? "first" : "third", SimHelpers.RngWeightBased(f, sum, names, weight));
        }

        Assert.Equal(4, sum);
        // Shows that the 200 rounds met each possible draw, so both edges of the running sum were
        // really tried.
        Assert.Equal([0, 1, 2, 3], seen.Order());
    }

    /// <summary>
    /// A sum of 1 allows just the draw 0, but with weights that add up to 0 no element can claim
    /// it. The helper must then throw rather than return some element.
    /// </summary>
    [Fact]
    public void A_weight_sum_above_the_list_total_is_refused()
    {
        using var f = NewFrame();
        int[] weights = [0, 0];

        var error = Assert.Throws<ArgumentOutOfRangeException>(() => SimHelpers.RngWeightBased(f, 1, weights, w => w));

        Assert.Equal("The weight sum 1 is bigger than the sumof the weights in the given elements list. Call "
            + "GetWeightSum with the same elements first before calling this.", error.Message);
    }

    /// <summary>
    /// uint.MaxValue has the same 32 bits as the int -1, so it must come out as -1 and not as a
    /// huge positive number.
    /// </summary>
    [Fact]
    public void To_fp_reads_the_value_as_signed()
    {
        Assert.Equal((FP)7, SimHelpers.ToFp(7));
        Assert.Equal((FP)(-1), SimHelpers.ToFp(uint.MaxValue));
    }

    /// <summary>
    /// The mesh is a 10 by 10 square around the origin. The first destination is x = 5.5, half a
    /// unit past the edge, and is pulled back near (5, 0, 0). The second, (40, 0, 40), is too far
    /// from the mesh to get a target.
    /// </summary>
    [Fact]
    public void The_closest_target_is_on_the_mesh_near_the_destination_or_not_set()
    {
        var mesh = new NavMesh("Square", [V(-5, 0, -5), V(5, 0, -5), V(5, 0, 5), V(-5, 0, 5)],
            [new NavMeshPolygonInput([0, 1, 2, 3])]) { Guid = 0x400 };
        using var f = NewFrame(c => c.NavMesh = mesh);
        var agent = Actor(f, TeamType.Enemy, FPVector3.Zero);
        f.Add(agent, NavMeshPathfinder.Create(f, AssetRef.None));

        Assert.True(SimHelpers.SetClosestTarget(f, agent, V(FP.FromRaw(5 * 65536 + 32768), 0, 0)));
        var pathfinder = f.Get<NavMeshPathfinder>(agent);
        Assert.True(pathfinder.HasTarget);
        Assert.True(FPVector3.Distance(pathfinder.Target, V(5, 0, 0)) <= 2);

        // The target from the first call has to be cleared, or the last assertion would see it.
        // Stop works on the local copy, so Set must store it back in the frame.
        pathfinder.Stop(f, agent);
        f.Set(agent, pathfinder);
        Assert.False(SimHelpers.SetClosestTarget(f, agent, V(40, 0, 40)));
        Assert.False(f.Get<NavMeshPathfinder>(agent).HasTarget);
    }

    [Fact]
    public void A_map_s_own_mesh_serves_the_closest_target_and_a_random_point_near_a_spot()
    {
        // A map read from its content file keeps its mesh to itself: the mesh is no asset of the database.
        var mesh = new NavMesh("Square", [V(-5, 0, -5), V(5, 0, -5), V(5, 0, 5), V(-5, 0, 5)],
            [new NavMeshPolygonInput([0, 1, 2, 3])]) { Guid = 0x400 };
        using var f = NewFrame(c =>
        {
            c.NavMesh = mesh;
            c.NavMeshInDatabase = false;
        });
        var agent = Actor(f, TeamType.Enemy, FPVector3.Zero);
        f.Add(agent, NavMeshPathfinder.Create(f, AssetRef.None));

        // The pathfinder was created with no mesh reference and must have picked up the map's own
        // mesh. The searches below depend on that mesh being found without the database.
        Assert.Equal(mesh.Ref, f.Get<NavMeshPathfinder>(agent).NavMesh);
        Assert.True(SimHelpers.SetClosestTarget(f, agent, V(3, 0, 0)));
        Assert.True(FPVector3.Distance(f.Get<NavMeshPathfinder>(agent).Target, V(3, 0, 0)) <= 2);
        Assert.True(FPVector3.Distance(AINavigation.RandomPointNear(f, agent, V(-3, 0, 0)), V(-3, 0, 0)) <= 2);
    }

    /// <summary>
    /// The cast drops what is below 1/65536: 4.99 becomes raw 327024, which is under the 327680
    /// that stands for 5.
    /// </summary>
    private static FP Fp(double value) => FP.FromRaw((long)(value * 65536));
}

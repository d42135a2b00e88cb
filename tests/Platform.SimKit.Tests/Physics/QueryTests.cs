/*
 * Checks physics queries against a small arena: linecasts and shape casts that are queued and
 * answered by the physics step, and raycasts and overlaps that are answered at once. A queued
 * query needs three systems in order: one that adds it and keeps its index, the physics system,
 * and one that reads the hits by that index. RunQuery wires this up for a single tick and returns
 * the hits as a string of names. Entities appear under their Health value and static colliders as
 * "#" and their index, nearest first along the cast.
 */
using Platform.SimKit.Physics;
using Platform.SimKit.Tests.Support;
using static Platform.SimKit.Tests.Physics.PhysicsScene;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Physics;

/// <summary>
/// The fixture arena: a caster (1) at the origin, an enemy (3) at x 3, a pick-up trigger (5) at x 1.5, a wall
/// (static #0) at x 5, an enemy (4, layer "Prop") behind it at x 8, and a walking enemy (6, with a character
/// controller) at z 3.
/// </summary>
public unsafe class QueryTests
{
    /// <summary>
    /// The int -1 has its 32 bits set, so as a mask it lets each layer through.
    /// </summary>
    private const int All = -1;

    /// <summary>
    /// The first text is a key for the switch in the test, and the second lists the expected hits.
    /// The caster appears in no row, although the line starts at its centre. Enemy 6 answers to the
    /// kinematic option and not to the dynamic one, because it carries a character controller.
    /// </summary>
    public static TheoryData<string, string> Lines => new()
    {
        { "to x 10, solid colliders, first hit", "3" },
        { "to x 10, solid colliders, all hits", "3 #0 4" },
        { "to x 10, triggers too, all hits", "5 3 #0 4" },
        { "to x 10, layers World and Prop", "#0 4" },
        { "to x 10, dynamic only", "3 4" },
        { "to x 4, solid colliders, all hits", "3" },
        { "to z 10, kinematic only", "6" },
        { "to z 10, dynamic only", "" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void QueuedLinecasts_AreAnsweredByTheSameTicksStep(string query, string expected)
    {
        var solid = QueryOptions.HitStatics | QueryOptions.HitKinematics | QueryOptions.HitDynamics;
        // A new row in Lines needs an arm here with exactly the same text, or the test throws. The
        // mask for "World" and "Prop" drops enemy 3, which is on layer 3, and leaves "#0 4".
        var (end, mask, options, first) = query switch
        {
            "to x 10, solid colliders, first hit" => (V(10, 0, 0), All, solid, true),
            "to x 10, solid colliders, all hits" => (V(10, 0, 0), All, solid, false),
            "to x 10, triggers too, all hits" => (V(10, 0, 0), All, QueryOptions.HitAll, false),
            "to x 10, layers World and Prop" => (V(10, 0, 0), Layers.GetMask("World", "Prop"), solid, false),
            "to x 10, dynamic only" => (V(10, 0, 0), All, QueryOptions.HitDynamics, false),
            "to x 4, solid colliders, all hits" => (V(4, 0, 0), All, solid, false),
            "to z 10, kinematic only" => (V(0, 0, 10), All, QueryOptions.HitKinematics, false),
            "to z 10, dynamic only" => (V(0, 0, 10), All, QueryOptions.HitDynamics, false),
            _ => throw new ArgumentOutOfRangeException(nameof(query)),
        };

        var answers = RunQuery(frame => Physics3D.AddLinecast(frame, V(0, 0, 0), end, first, mask, options));
        Assert.Equal(expected, answers);
    }

    [Fact]
    public void QueuedLinecasts_FindTriggersWhereEachStepPlacesThem()
    {
        // The pick-up trigger (5) is on the line, then behind the caster, then beyond the wall.
        var answers = new List<string>();
        // Shared by the two scripts: the asker stores a new index each tick, and the reader uses
        // it later in the same tick.
        var index = -1;
        var asker = new Script(Arena, frame =>
        {
            var pickUp = frame.Iterate<Health>().ToEntities(frame).First(e => NameOf(frame, e) == 5);
            // Runs before the physics step, so each answer must reflect this tick's position. At x
            // 6.5 the trigger lies between the wall and enemy 4, hence "3 #0 5 4".
            MoveTo(frame, pickUp, frame.Number switch { 1 => V(1.5, 0, 0), 2 => V(-2, 0, 0), _ => V(6.5, 0, 0) });
            index = Physics3D.AddLinecast(frame, V(0, 0, 0), V(10, 0, 0), false, All, QueryOptions.HitAll);
        });
        var reader = new Script(_ => { }, frame =>
        {
            var names = new List<string>();
            foreach (ref readonly var hit in Physics3D.GetQueryHits(frame, index))
            {
                names.Add(Name(frame, hit));
            }

            answers.Add(string.Join(" ", names));
        });
        // The list order is the order of work within a tick: queue, step, read.
        using var session = new LocalSession(Context([asker, new PhysicsSystem3D(), reader], Map()));
        session.Start();
        for (var tick = 0; tick < 3; tick++)
        {
            session.Tick();
        }

        Assert.Equal(["5 3 #0 4", "3 #0 4", "3 #0 5 4"], answers);
    }

    [Fact]
    public void QueuedLinecast_ReportsWhereAndHowItHit()
    {
        Hit3D wall = default;
        RunQuery(frame => Physics3D.AddLinecast(frame, V(0, 0, 0), V(10, 0, 0), false, Layers.GetMask("World"),
            QueryOptions.HitStatics), hits => wall = hits[0]);
        // The wall is centred at x 5 with a half extent of 0.5, so the line from the origin meets
        // its near face at 4.5, with the normal pointing back at the caster. A static hit carries
        // no entity.
        Assert.True(wall.IsStatic);
        Assert.Equal(EntityRef.None, wall.Entity);
        Assert.Equal(V(4.5, 0, 0), wall.Point);
        Assert.Equal(V(-1, 0, 0), wall.Normal);
        Assert.Equal(4.5, D(wall.CastDistance), 3);
    }

    /// <summary>
    /// The last two rows differ in their options alone, and the wall is reported just under HitAll.
    /// </summary>
    public static TheoryData<bool, QueryOptions, string> Sweeps => new()
    {
        { true, (QueryOptions)6, "3" },
        { false, (QueryOptions)6, "3 4" },
        { false, QueryOptions.HitAll, "3 #0 4" },
    };

    [Theory]
    [MemberData(nameof(Sweeps))]
    public void QueuedShapeCast_SweepsABoxAlongTheAim(bool firstHitOnly, QueryOptions options, string expected)
    {
        // A flat box as the players' area attack makes it (0 wide, 5 high, 1 deep) swept 9 along +x, against the
        // players' cast layers: the caster's own layer and the pick-up's are not among them.
        var mask = Layers.GetMask("Non Playable Target", "Prop", "World");
        // The sweep starts at x 0 and runs 9 units, far enough to pass enemy 4 at x 8.
        var answers = RunQuery(frame => Physics3D.AddShapeCast(frame, V(0, 0, 0), FPQuaternion.Identity,
            Shape3D.CreateBox(V(0, 5, 1)), V(9, 0, 0), mask, options, firstHitOnly));
        Assert.Equal(expected, answers);
    }

    [Fact]
    public void ImmediateQueries_AnswerFromTheCurrentTransforms()
    {
        string ray = "", overlap = "", moved = "";
        var hits = new List<Hit3D>();
        var probe = new Script(_ => { }, frame =>
        {
            // The ray reaches 20 units but returns a single hit, the nearest: trigger 5 at x 1.5,
            // since HitAll takes in triggers.
            if (Physics3D.Raycast(frame, V(0, 0, 0), V(1, 0, 0), F(20), All, QueryOptions.HitAll, out var hit))
            {
                ray = Name(frame, hit);
            }

            // The sphere covers x 2.8 to 5.2. That reaches enemy 3, which ends at 3.5, and the
            // wall, which begins at 4.5, but not trigger 5, which ends at 1.8.
            Physics3D.OverlapSphere(frame, V(4, 0, 0), F(1.2), All, QueryOptions.HitAll, hits);
            overlap = string.Join(" ", hits.Select(h => Name(frame, h)));

            // Moving the enemy is seen by the very next query, without a physics step.
            var enemy = frame.Iterate<Health>().ToEntities(frame).First(e => NameOf(frame, e) == 3);
            MoveTo(frame, enemy, V(0, 0, -3));
            Physics3D.OverlapSphere(frame, V(0, 0, -3), FP.One, All, QueryOptions.HitAll, hits);
            moved = string.Join(" ", hits.Select(h => Name(frame, h)));
        });
        // There is no physics system in this session, so the answers cannot come from a step.
        using var session = new LocalSession(Context([new Script(Arena), probe], Map()));
        session.Start();
        session.Tick();
        Assert.Equal("5", ray);
        Assert.Equal("3 #0", overlap);
        Assert.Equal("3", moved);
    }

    [Fact]
    public void QueryHits_OfAnUnknownIndexAreEmpty()
    {
        // Starts at -1 so that a final 0 also proves the reader ran. No query is queued here, so
        // index 3 belongs to none.
        var count = -1;
        var reader = new Script(_ => { }, frame => count = Physics3D.GetQueryHits(frame, 3).Count);
        using var session = new LocalSession(Context([new Script(Arena), new PhysicsSystem3D(), reader], Map()));
        session.Start();
        session.Tick();
        Assert.Equal(0, count);
    }

    /// <summary>
    /// Queues one query before the physics step and reads its hits after it, in a single tick. The
    /// optional callback sees the hits inside the reader's update, before they are reduced to
    /// names.
    /// </summary>
    private static string RunQuery(Func<FrameBase, int> queue, HitsReader? read = null)
    {
        var index = -1;
        var answer = "";
        var asker = new Script(Arena, frame => index = queue(frame));
        var reader = new Script(_ => { }, frame =>
        {
            var hits = Physics3D.GetQueryHits(frame, index);
            read?.Invoke(hits);
            var names = new List<string>();
            foreach (ref readonly var hit in hits)
            {
                names.Add(Name(frame, hit));
            }

            answer = string.Join(" ", names);
        });
        using var session = new LocalSession(Context([asker, new PhysicsSystem3D(), reader], Map()));
        session.Start();
        session.Tick();
        return answer;
    }

    private delegate void HitsReader(HitCollection3D hits);

    private static string Name(FrameBase frame, in Hit3D hit) =>
        hit.IsStatic ? $"#{hit.StaticColliderIndex}" : NameOf(frame, hit.Entity).ToString();

    /// <summary>
    /// The wall spans x 4.5 to 5.5 and z -5 to 5, so it blocks lines along x and stays clear of
    /// those along z from the origin.
    /// </summary>
    private static Platform.SimKit.Maps.MapAsset Map() => Boxes((V(5, 0, 0), V(0.5, 2, 5)));

    /// <summary>
    /// Names are not in order of distance: 4 stands behind 3 and 5. Layers 1, 3 and 4 are "Playable
    /// Target", "Non Playable Target" and "Prop"; the pick-up gets the default layer 0.
    /// </summary>
    private static void Arena(FrameBase frame)
    {
        Body(frame, 1, V(0, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false, layer: 1);
        Body(frame, 3, V(3, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false, layer: 3);
        Body(frame, 5, V(1.5, 0, 0), Shape3D.CreateSphere(F(0.3)), trigger: true);
        Body(frame, 4, V(8, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false, layer: 4);
        var walker = Body(frame, 6, V(0, 0, 3), Shape3D.CreateCapsule(F(0.5), F(0.5)), trigger: false, layer: 3);
        frame.Add(walker, CharacterController3D.Create(frame, AssetRef.None));
    }
}

internal static unsafe class IterationExtensions
{
    /// <summary>The entities of a walk, collected (tests only; the kit's walks are ref structs).</summary>
    public static List<EntityRef> ToEntities<T>(this ComponentIterator<T> walk, FrameBase frame)
        where T : unmanaged, IComponent
    {
        // A list can be searched with LINQ, and it lets a caller move entities once the walk has
        // ended.
        var entities = new List<EntityRef>();
        foreach (var item in walk)
        {
            entities.Add(item.Entity);
        }

        return entities;
    }
}

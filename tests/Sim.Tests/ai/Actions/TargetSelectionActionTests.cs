/*
 * Exercises the AI actions that pick, check, copy, clear and aim at a target. Apart from the query
 * encoding test, every test builds its own AiArena, writes the inputs to the agent's blackboard
 * under named keys, and hands the action the same keys. The outcome is read back from the
 * blackboard, from the signals the arena collected, or from the agent's rotation. Actions that
 * need only distance get a direct Update call. Those that need line of sight go through
 * arena.Sense, or through PreUpdate, a physics step and then Update where a test drives the phases
 * itself.
 */
using Platform.SimKit;
using Platform.SimKit.Physics;
using Sim.Tests.Ai.Support;
using static Sim.Tests.Ai.Support.AiArena;

namespace Sim.Tests.Ai.Actions;

/// <summary>
/// Target selection on a small arena: an enemy at the origin, players at known distances, a wall and team-mates
/// that stand in the way.
/// </summary>
public sealed unsafe class TargetSelectionActionTests
{
    /// <summary>
    /// The players stand 3 and 5 away on different axes, so range 4 leaves one candidate and both
    /// kinds must agree on it. Range 6 admits both and separates nearest from furthest. Range 2
    /// admits neither, which must leave Target at None and raise no signal.
    /// </summary>
    [Theory]
    [InlineData("nearest", 4, "at 3")]
    [InlineData("furthest", 4, "at 3")]
    [InlineData("nearest", 6, "at 3")]
    [InlineData("furthest", 6, "at 5")]
    [InlineData("nearest", 2, "none")]
    public void Nearest_or_furthest_in_range(string kind, int range, string expected)
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        var near = arena.Player(V(3, 0, 0));
        var far = arena.Player(V(0, 0, 5), slot: 1);
        arena.Blackboard(enemy)->Set(arena.F, "Range", (FP)range);
        SeekEntityInRangeBaseAction action = kind == "nearest"
            ? new SeekNearestEntityInRangeAction { Range = Key("Range"), OutEntity = Key("Target") }
            : new SeekFurthestEntityInRangeAction { Range = Key("Range"), OutEntity = Key("Target") };

        action.Update(arena.F, enemy);
        action.Update(arena.F, enemy);

        var chosen = expected switch { "at 3" => near, "at 5" => far, _ => EntityRef.None };
        Assert.Equal(chosen, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
        // Raised once, on the change; the second run keeps the target quietly.
        Assert.Equal(chosen.IsNone ? [] : [$"TargetChanged {enemy} {chosen}"], arena.Signals.Of("TargetChanged"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Aggro_beats_distance_in_either_iteration_order(bool aggroHolderFirst)
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        // Only the creation order differs between the two branches. Slots and distances stay the
        // same, so a result that depended on which player is visited first would fail one of the
        // two rows.
        EntityRef holder, close;
        if (aggroHolderFirst)
        {
            holder = arena.Player(V(10, 0, 0));
            close = arena.Player(V(2, 0, 0), slot: 1);
        }
        else
        {
            close = arena.Player(V(2, 0, 0), slot: 1);
            holder = arena.Player(V(10, 0, 0));
        }

        arena.Aggro(enemy, holder, 2);
        arena.Blackboard(enemy)->Set(arena.F, "Range", (FP)20);
        var action = new SeekPlayerEntityInRangeAction { Range = Key("Range"), OutEntity = Key("Target") };

        action.Update(arena.F, enemy);

        Assert.Equal(holder, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
        // IsAffectAiming is left unset here, and without it this action changes Target silently,
        // unlike the nearest and furthest actions, which signal without such a flag.
        Assert.Empty(arena.Signals.Lines);
        // Guards the check on Target: it singles out the aggro holder only if the two references
        // differ.
        Assert.NotEqual(holder, close);
    }

    /// <summary>
    /// The holder always has aggro 2 and the other player none. With a window of 0 to 8, a holder
    /// at 10 is ignored and the player at 2 wins. With 3 to 20, a holder at 2 is too close, so the
    /// one at 6 wins. When both fall outside, as 10 and 12 do for 0 to 8, aggro does not rescue the
    /// holder and the result is None.
    /// </summary>
    [Theory]
    [InlineData(0, 20, 10, 2, "holder")]
    [InlineData(0, 8, 10, 2, "other")]
    [InlineData(3, 20, 2, 6, "other")]
    [InlineData(0, 8, 10, 12, "none")]
    public void Aggro_counts_only_within_the_range(int minRange, int maxRange, int holderAt, int otherAt,
        string expected)
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        var holder = arena.Player(V(holderAt, 0, 0));
        var other = arena.Player(V(0, 0, otherAt), slot: 1);
        arena.Aggro(enemy, holder, 2);
        arena.Blackboard(enemy)->Set(arena.F, "MinRange", (FP)minRange);
        arena.Blackboard(enemy)->Set(arena.F, "Range", (FP)maxRange);
        var action = new SeekPlayerEntityInRangeAction
        {
            Range = Key("Range"), MinRange = Key("MinRange"), OutEntity = Key("Target"),
        };

        action.Update(arena.F, enemy);

        var chosen = expected switch { "holder" => holder, "other" => other, _ => EntityRef.None };
        Assert.Equal(chosen, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
    }

    /// <summary>
    /// Both ends of the window filter before distance decides. For 0 to 8 the furthest choice is 7,
    /// because 9 is already out; for 6 to 10 the nearest is also 7, because 2 is too close.
    /// </summary>
    [Theory]
    [InlineData(6, 10, false, 7)]
    [InlineData(6, 10, true, 9)]
    [InlineData(0, 8, false, 2)]
    [InlineData(0, 8, true, 7)]
    [InlineData(12, 20, false, 0)]
    public void Seek_player_in_range_by_distance_window(int minRange, int maxRange, bool furthest, int expected)
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        // Keyed by distance so that a row can name its expected player by number, with 0 standing
        // for no target. The initialisers run in written order, which fixes the creation order the
        // assertion below relies on.
        var players = new Dictionary<int, EntityRef>
        {
            [7] = arena.Player(V(0, 0, 7)), [9] = arena.Player(V(0, 0, 9), slot: 1),
            [2] = arena.Player(V(0, 0, 2), slot: 2), [0] = EntityRef.None,
        };
        arena.Blackboard(enemy)->Set(arena.F, "MinRange", (FP)minRange);
        arena.Blackboard(enemy)->Set(arena.F, "Range", (FP)maxRange);
        var action = new SeekPlayerEntityInRangeAction
        {
            Range = Key("Range"), MinRange = Key("MinRange"), OutEntity = Key("Target"), IsSeekFurthest = furthest,
        };

        action.Update(arena.F, enemy);

        // Iteration order 7, 9, 2: after the first choice the window narrows to it.
        Assert.Equal(players[expected], arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
        Assert.Empty(arena.Signals.Lines);
        // The same action now runs with signalling on. Target is put back to None first, so a row
        // that finds a player goes from None to that player and signals once, while the 12 to 20
        // row stays at None and signals nothing.
        action.IsAffectAiming = true;
        arena.Blackboard(enemy)->Set(arena.F, "Target", EntityRef.None);
        action.Update(arena.F, enemy);
        Assert.Equal(expected == 0 ? 0 : 1, arena.Signals.Of("TargetChanged").Count);
    }

    /// <summary>
    /// The narrow layout has no Range entry, yet this action falls back to a default window instead
    /// of throwing, and the player at 18 is inside it. SeekNearestEntityInRangeAction treats the
    /// same gap as an error, as a later test shows.
    /// </summary>
    [Fact]
    public void Seek_player_in_range_without_range_keys_looks_300_far()
    {
        using var arena = new AiArena(narrowLayout: true);
        var enemy = arena.Enemy(V(0, 0, 0));
        var player = arena.Player(V(0, 0, 18));
        var action = new SeekPlayerEntityInRangeAction
        {
            Range = Key("Range"), MinRange = Key("MinRange"), OutEntity = Key("Target"),
        };

        action.Update(arena.F, enemy);

        Assert.Equal(player, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
    }

    [Theory]
    [InlineData("open", "player")]
    [InlineData("wall", "none")]
    [InlineData("ally in the way", "none")]
    [InlineData("wall on another layer", "player")]
    public void Nearest_in_sight(string scene, string expected)
    {
        using var arena = new AiArena(content =>
        {
            // The prefix matches both wall scenes, so they share the same wall halfway to the
            // player and differ only in its layer.
            if (scene.StartsWith("wall", StringComparison.Ordinal))
            {
                content.Walls.Add((V(3, 0, 0), V(FP.Half, 3, 3)));
            }

            if (scene == "wall on another layer")
            {
                content.WallLayer = "World";
            }
        });
        var enemy = arena.Enemy(V(0, 0, 0));
        var player = arena.Player(V(6, 0, 0));
        if (scene == "ally in the way")
        {
            var ally = arena.Enemy(V(3, 0, 0));
            // Moving the ally's collider to the Default layer makes it an obstacle for this
            // search. The check that keeps an existing target gives the opposite result for the
            // same setup.
            arena.F.GetPointer<Platform.SimKit.Physics.PhysicsCollider3D>(ally)->Layer =
                Platform.SimKit.Physics.PhysicsLayers.NameToLayer("Default");
        }

        arena.Blackboard(enemy)->Set(arena.F, "Range", (FP)10);
        var action = new SeekNearestEntityInSightAction { Range = Key("Range"), OutEntity = Key("Target") };

        arena.Sense(enemy, action);

        Assert.Equal(expected == "player" ? player : EntityRef.None,
            arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
    }

    [Fact]
    public void Nearest_in_sight_takes_the_nearest_seen_and_skips_those_beyond_range()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        arena.Player(V(0, 0, 12));
        var near = arena.Player(V(0, 0, -4), slot: 1);
        arena.Player(V(6, 0, 0), slot: 2);
        arena.Blackboard(enemy)->Set(arena.F, "Range", (FP)10);
        var action = new SeekNearestEntityInSightAction { Range = Key("Range"), OutEntity = Key("Target") };

        arena.Sense(enemy, action);

        Assert.Equal(near, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
        // Only the players at 4 and 6 get a query. The one at 12 is dropped by distance before any
        // line is cast, so the count is 2 and not 3.
        Assert.Equal(2, arena.F.ResolveList<EntityPair>(arena.F.Global->Queries).Count);
        Assert.Equal([$"TargetChanged {enemy} {near}"], arena.Signals.Of("TargetChanged"));
    }

    /// <summary>
    /// The hidden player has the highest aggro, 9, but the wall at z 5 covers it at z 8, so sight
    /// is decided before aggro. The holder at 6 then beats the unburdened player at 3 with an aggro
    /// of only 1.
    /// </summary>
    [Fact]
    public void Player_in_sight_prefers_aggro_among_those_seen()
    {
        using var arena = new AiArena(content => content.Walls.Add((V(0, 0, 5), V(3, 3, FP.Half))));
        var enemy = arena.Enemy(V(0, 0, 0));
        var hidden = arena.Player(V(0, 0, 8));
        var near = arena.Player(V(-3, 0, 0), slot: 1);
        var holder = arena.Player(V(6, 0, 0), slot: 2);
        arena.Aggro(enemy, hidden, 9);
        arena.Aggro(enemy, holder, 1);
        arena.Blackboard(enemy)->Set(arena.F, "Range", (FP)10);
        var action = new SeekPlayerEntityInSightAction { Range = Key("Range"), OutEntity = Key("Target") };

        arena.Sense(enemy, action);
        Assert.Equal(holder, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));

        // An aggro of 0 counts as having none, so distance decides between the two visible players
        // and the one at 3 wins. The hidden player keeps its 9 and still must not be chosen.
        arena.Aggro(enemy, holder, 0);
        arena.Sense(enemy, action);
        Assert.Equal(near, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
    }

    [Theory]
    [InlineData("in sight", true)]
    [InlineData("beyond range", false)]
    [InlineData("behind a wall", false)]
    [InlineData("behind an ally", true)]
    [InlineData("no longer attackable", false)]
    public void Still_in_sight(string scene, bool kept)
    {
        using var arena = new AiArena(content =>
        {
            if (scene == "behind a wall")
            {
                content.Walls.Add((V(3, 0, 0), V(FP.Half, 3, 3)));
            }
        });
        var enemy = arena.Enemy(V(0, 0, 0));
        var player = arena.Player(V(scene == "beyond range" ? 11 : 6, 0, 0));
        if (scene == "behind an ally")
        {
            var ally = arena.Enemy(V(3, 0, 0));
            arena.F.GetPointer<Platform.SimKit.Physics.PhysicsCollider3D>(ally)->Layer =
                Platform.SimKit.Physics.PhysicsLayers.NameToLayer("Default");
        }

        if (scene == "no longer attackable")
        {
            arena.F.GetPointer<Targetable>(player)->IsUntargetable = true;
        }

        arena.Blackboard(enemy)->Set(arena.F, "Range", (FP)10);
        // Target is filled in directly, since this action only confirms or drops an existing
        // target. Writing the blackboard raises no signal, so the count at the end comes from the
        // action alone.
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        var action = new CheckEntityIsStillInSightAction { Range = Key("Range"), Entity = Key("Target") };

        arena.Sense(enemy, action);
        arena.Sense(enemy, action);

        Assert.Equal(kept ? player : EntityRef.None, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
        // A lost target is signalled on every tick it stays lost.
        Assert.Equal(kept ? 0 : 2, arena.Signals.Of("TargetChanged").Count);
    }

    /// <summary>
    /// One action instance serves 25 agents with three players each, giving 75 recorded queries.
    /// The largest gap, from x 12.5 to x -6 across 8 in depth, is about 20.2, so range 30 excludes
    /// no pair.
    /// </summary>
    [Fact]
    public void The_query_list_grows_past_its_first_capacity_and_keeps_every_agent_s_lines_apart()
    {
        using var arena = new AiArena();
        EntityRef[] players =
            [arena.Player(V(-6, 0, 0)), arena.Player(V(0, 0, 0), slot: 1), arena.Player(V(6, 0, 0), slot: 2)];
        // The half step puts the enemies at x -11.5 to 12.5, so none stands on -3 or 3, where two
        // players would be equally near and the expected target ambiguous.
        var enemies = Enumerable.Range(0, 25).Select(i => arena.Enemy(V(i - 12 + FP.Half, 0, 8))).ToList();
        var action = new SeekNearestEntityInSightAction { Range = Key("Range"), OutEntity = Key("Target") };
        // Starts the list empty so that the final count covers only the queries recorded below.
        arena.F.ResolveList<EntityPair>(arena.F.Global->Queries).Clear();
        foreach (var enemy in enemies)
        {
            arena.Blackboard(enemy)->Set(arena.F, "Range", (FP)30);
            action.PreUpdate(arena.F, enemy);
        }

        // The order is essential: every agent records its queries first, one physics step answers
        // them together, and only then does each Update read its own results.
        new PhysicsSystem3D().Update(arena.F);
        foreach (var enemy in enemies)
        {
            action.Update(arena.F, enemy);
        }

        Assert.Equal(75, arena.F.ResolveList<EntityPair>(arena.F.Global->Queries).Count);
        Assert.All(enemies, enemy =>
        {
            var x = arena.PositionOf(enemy).X;
            var nearest = x < -3 ? players[0] : x > 3 ? players[2] : players[1];
            Assert.Equal(nearest, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
        });
    }

    /// <summary>
    /// The kind must travel with the index without disturbing it: AsInt on the encoded value still
    /// gives the plain index. The 100,000 row lies beyond 65,535, so an index cut to 16 bits would
    /// fail.
    /// </summary>
    [Theory]
    [InlineData(0, AIQueryKind.NearestInSight)]
    [InlineData(63, AIQueryKind.ShapeAttack)]
    [InlineData(100_000, AIQueryKind.StillInSight)]
    public void A_recorded_query_keeps_its_index_whole_and_its_kind(int index, AIQueryKind kind)
    {
        var value = AIQueries.Encode(index, kind);

        Assert.Equal((index, kind), (AIQueries.IndexOf(value), AIQueries.KindOf(value)));
        Assert.Equal(index, value.AsInt);
    }

    /// <summary>
    /// With healing on, the agent's candidates are its own side, which includes itself at distance
    /// 0. Without the self exclusion it would be its own nearest target. The three steps share
    /// Target, so the sight check works on the mate chosen by the first action.
    /// </summary>
    [Fact]
    public void A_healer_keeps_its_team_mate_in_sight_and_never_chooses_itself()
    {
        using var arena = new AiArena();
        var mate = arena.Player(V(3, 0, 0), slot: 1);
        arena.Enemy(V(5, 0, 0));
        var healer = arena.Player(V(0, 0, 0), healing: true);
        arena.Blackboard(healer)->Set(arena.F, "Range", (FP)6);

        new SeekNearestEntityInRangeAction { Range = Key("Range"), OutEntity = Key("Target") }.Update(arena.F, healer);
        Assert.Equal(mate, arena.Blackboard(healer)->GetEntityRef(arena.F, "Target"));

        arena.Sense(healer, new CheckEntityIsStillInSightAction { Range = Key("Range"), Entity = Key("Target") });
        Assert.Equal(mate, arena.Blackboard(healer)->GetEntityRef(arena.F, "Target"));

        arena.Sense(healer, new SeekNearestEntityInSightAction { Range = Key("Range"), OutEntity = Key("Target") });
        Assert.Equal(mate, arena.Blackboard(healer)->GetEntityRef(arena.F, "Target"));
    }

    /// <summary>
    /// The team-mate at 2 is closer than the enemy at 4 and both are within 6, so only the choice
    /// of side can make the enemy win.
    /// </summary>
    [Fact]
    public void A_player_character_without_healing_looks_for_enemies_not_team_mates()
    {
        using var arena = new AiArena();
        var player = arena.Player(V(0, 0, 0));
        arena.Player(V(2, 0, 0), slot: 1);
        var enemy = arena.Enemy(V(0, 0, 4));
        arena.Blackboard(player)->Set(arena.F, "Range", (FP)6);

        arena.Sense(player, new SeekNearestEntityInSightAction { Range = Key("Range"), OutEntity = Key("Target") });

        Assert.Equal(enemy, arena.Blackboard(player)->GetEntityRef(arena.F, "Target"));
    }

    [Fact]
    public void A_random_attackable_player_takes_one_draw_and_none_when_there_is_none()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        var action = new GetRandomAttackablePlayerEntityAction { OutEntity = Key("Target") };
        // A non-empty starting value proves that the action writes None when nobody qualifies,
        // rather than leaving Target untouched.
        arena.Blackboard(enemy)->Set(arena.F, "Target", enemy);

        Assert.Equal(0, arena.Draws(() => action.Update(arena.F, enemy)));
        Assert.Equal(EntityRef.None, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));

        var players = new[] { arena.Player(V(1, 0, 0)), arena.Player(V(2, 0, 0), slot: 1) };
        var hidden = arena.Player(V(3, 0, 0), slot: 2);
        arena.F.GetPointer<Targetable>(hidden)->IsUntargetable = true;
        var seen = new HashSet<EntityRef>();
        // Every run must consume exactly one random draw, because draws advance the generator that
        // later results come from. The set comparison then demands that both attackable players
        // turn up within 40 runs and that the untargetable one never does.
        for (var i = 0; i < 40; i++)
        {
            Assert.Equal(1, arena.Draws(() => action.Update(arena.F, enemy)));
            seen.Add(arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
        }

        Assert.Equal(players.ToHashSet(), seen);
        Assert.Empty(arena.Signals.Lines);
    }

    [Fact]
    public void Clear_and_set_entity_ref()
    {
        using var arena = new AiArena(narrowLayout: true);
        var enemy = arena.Enemy(V(0, 0, 0));
        var player = arena.Player(V(1, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Target", player);

        // Other holds no entity in this arena, so copying it empties Target. The copy raises no
        // signal even though Target changes.
        new SetEntityRefAction { Entity = Key("Other"), OutEntity = Key("Target") }.Update(arena.F, enemy);
        Assert.Equal(EntityRef.None, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
        Assert.Empty(arena.Signals.Lines);

        arena.Blackboard(enemy)->Set(arena.F, "Target", player);
        // Clearing through Other leaves Target alone but still signals, so it accounts for the
        // first of the two lines expected at the end. The second comes from the clear that does
        // empty Target.
        new ClearTargetAction { OutTargetEntity = Key("Other") }.Update(arena.F, enemy);
        Assert.Equal(player, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
        new ClearTargetAction { OutTargetEntity = Key("Target") }.Update(arena.F, enemy);
        Assert.Equal(EntityRef.None, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
        Assert.Equal([$"TargetChanged {enemy} Entity None", $"TargetChanged {enemy} Entity None"], arena.Signals.Lines);
    }

    [Fact]
    public void Set_entity_ref_copies_the_entry()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        var player = arena.Player(V(1, 0, 0));
        arena.Blackboard(enemy)->Set(arena.F, "Other", player);

        new SetEntityRefAction { Entity = Key("Other"), OutEntity = Key("Target") }.Update(arena.F, enemy);

        Assert.Equal(player, arena.Blackboard(enemy)->GetEntityRef(arena.F, "Target"));
    }

    /// <summary>
    /// Yaw is measured from +Z, so the player at +X is at 90 degrees from the quick enemy. From the
    /// slow one at z 1 it is about 97 degrees, far enough that three steps of 5 give 5, 10 and 15
    /// without reaching the target and being cut short.
    /// </summary>
    [Fact]
    public void Aiming_turns_at_once_or_five_degrees_a_tick()
    {
        using var arena = new AiArena();
        var quick = arena.Enemy(V(0, 0, 0));
        var slow = arena.Enemy(V(0, 0, 1));
        var player = arena.Player(V(8, 0, 0));
        arena.Blackboard(quick)->Set(arena.F, "Target", player);
        arena.Blackboard(slow)->Set(arena.F, "Target", player);
        var gradual = new AimAtTargetAction { TargetEntity = Key("Target"), IsGradualRotation = true };

        new AimAtTargetAction { TargetEntity = Key("Target") }.Update(arena.F, quick);
        var yaws = new List<FP>();
        for (var tick = 0; tick < 3; tick++)
        {
            gradual.Update(arena.F, slow);
            yaws.Add(Yaw(arena, slow));
        }

        AssertClose(90, Yaw(arena, quick));
        for (var tick = 0; tick < 3; tick++)
        {
            AssertClose(5 * (tick + 1), yaws[tick]);
        }
    }

    [Fact]
    public void Aiming_at_no_target_leaves_the_facing()
    {
        using var arena = new AiArena();
        var enemy = arena.Enemy(V(0, 0, 0));
        var before = arena.F.GetPointer<Transform3D>(enemy)->Rotation;

        new AimAtTargetAction { TargetEntity = Key("Target") }.Update(arena.F, enemy);

        Assert.Equal(before, arena.F.GetPointer<Transform3D>(enemy)->Rotation);
    }

    /// <summary>
    /// The narrow layout has Target but no Range. This action has no fallback for it, so the
    /// blackboard's KeyNotFoundException must reach the caller.
    /// </summary>
    [Fact]
    public void A_missing_key_is_the_layout_s_error()
    {
        using var arena = new AiArena(narrowLayout: true);
        var enemy = arena.Enemy(V(0, 0, 0));

        var action = new SeekNearestEntityInRangeAction { Range = Key("Range"), OutEntity = Key("Target") };

        Assert.Throws<KeyNotFoundException>(() => action.Update(arena.F, enemy));
    }

    private static FP Yaw(AiArena arena, EntityRef e) => arena.F.GetPointer<Transform3D>(e)->Rotation.EulerAngles.Y;

    /// <summary>
    /// Allows a small inclusive difference either way, since an angle read back from a fixed-point
    /// rotation need not be exact. The difference is not wrapped, so 359 and -1 would count as 360
    /// apart; expected values must use the same range as EulerAngles.
    /// </summary>
    private static void AssertClose(FP expected, FP actual) =>
        Assert.True(FPMath.Abs(expected - actual) <= FP.FromRaw(655), $"Expected {expected}, got {actual}.");
}

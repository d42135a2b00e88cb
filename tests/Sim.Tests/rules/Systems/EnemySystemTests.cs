/*
 * Takes enemies through their life: spawning, activation, being hit, alerting others and dying,
 * with the boss's death winning the match. The match places its own boss at the start, while other
 * enemies are made by the Spawn helper inside tick callbacks. Hits and deaths are caused by
 * raising SpellHit or HealthIsZero directly, so no real spell or damage is needed. The results are
 * then read from the components, the AI blackboards and the recorded events.
 */
using Platform.SimKit;
using Platform.SimKit.Navigation;
using Platform.SimKit.Physics;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Systems;

public sealed unsafe class EnemySystemTests
{
    private const int TickRate = 32;

    [Fact]
    public void The_boss_spawns_at_the_start_and_activates_on_the_tick_its_spawn_delay_ends()
    {
        // No tick has run yet, so the boss must already stand in the start frame, still waiting in
        // its SpawnEnemy state.
        using var match = Match().Start();
        var boss = StandIns.Single<BossEnemy>(match.Frame);
        Assert.Equal(new FPVector3(0, 0, 10), match.Frame.Get<Transform3D>(boss).Position);
        // Compares the whole component, so a field not named here must still have its default
        // value.
        Assert.Equal(new BossEnemy { CurrentPointId = 7, CurrentAggroLeader = EntityRef.None },
            match.Frame.Get<BossEnemy>(boss));
        Assert.Equal(FP.One, match.Frame.Get<SpawnEnemy>(boss).EndSpawnTime);

        // At 32 ticks a second, tick 31 is at 31/32 of a second, just before the end time of 1;
        // tick 32 reaches it exactly.
        match.Run(TickRate - 1);
        Assert.False(match.Frame.Has<ActiveEnemy>(boss));
        match.Run(1);

        var frame = match.Frame;
        Assert.False(frame.Has<SpawnEnemy>(boss));
        Assert.Equal(TeamType.Enemy, frame.Get<Targetable>(boss).Team);
        Assert.True(frame.Has<ActiveEnemy>(boss) && frame.Has<NavMeshPathfinder>(boss) && frame.Has<HFSMAgent>(boss));
        Assert.True(frame.Has<CollisionDamage>(boss));
        var agent = frame.Get<NavMeshSteeringAgent>(boss);
        // The steering agent's top speed must equal the Speed stat, so the two cannot drift apart
        // when the enemy is activated.
        Assert.Equal((frame.Get<Stats>(boss).GetStatData(StatType.Speed).StatValue, (FP)2),
            (agent.MaxSpeed, agent.Acceleration));
        Assert.Equal(100, frame.Get<Stats>(boss).CurrentHealth);
        // Comparing the whole list of ticks also proves that the activation event is sent only
        // once.
        Assert.Equal([TickRate], match.EventsOf<EventOnEnemyActivated>().Select(e => e.Tick));
        Assert.Equal(GameId.BossSnakeAi, match.EventsOf<EventOnEnemySpawned>().Single().Enemy.EnemyGameId);
    }

    // The boss's difficulty index follows the boss level, every other enemy's the enemy level.
    [Theory]
    [InlineData(EnemyType.Boss, 300, 3)]
    [InlineData(EnemyType.Melee, 100, 1)]
    public void The_difficulty_index_comes_from_the_level_of_the_enemy_s_kind(EnemyType type, int health,
        int difficulty)
    {
        var config = Levels(GameId.PursuerAi, type);
        var entity = EntityRef.None;
        // The two levels differ, so using the wrong one would show. The content's boss is replaced
        // by one that lists levels 1 to 3, because the match spawns it at level 3 and a level
        // missing from the list stops the spawn.
        using var match = Match()
            .SetUp(c =>
            {
                c.EnemyDifficultyLevel = 1;
                c.BossDifficultyLevel = 3;
            })
            .Content(c => c.Enemies[1] = Levels(MatchContent.BossId, EnemyType.Boss))
            .At(1, f => entity = Spawn(f, config, FPVector3.Zero, activate: false))
            .Start()
            .Run(1);

        var frame = match.Frame;
        var stats = frame.Get<Stats>(entity);
        Assert.Equal(health, stats.GetStatData(StatType.Health).BaseValue.AsInt);
        // Levels pairs health 100, 200, 300 with damage 10, 20, 30, so power is a tenth of health:
        // level 3 gives 300 and 30.
        Assert.Equal(health / 10, stats.GetStatData(StatType.Power).BaseValue.AsInt);
        var blackboard = frame.Get<AIBlackboardComponent>(entity);
        // The blackboard holds the level itself, not its zero-based place in the list: level 3 is
        // at place 2 but is stored as 3.
        Assert.Equal(difficulty, blackboard.GetInteger(frame, "Difficulty"));
        Assert.Equal((FP)difficulty, blackboard.GetFP(frame, "WaitTime"));
        var enemy = frame.Get<Enemy>(entity);
        // The same entry supplies the loot bucket and the collision damage: level 3 gives bucket 3
        // and damage 15.
        Assert.Equal((difficulty, (uint)difficulty * 5), (enemy.LootBucketId, enemy.CollisionDamage));
        // Both cases use the id PursuerAi, so the BossEnemy component must depend on the
        // configured type and not on the id.
        Assert.Equal(type == EnemyType.Boss, frame.Has<BossEnemy>(entity));
    }

    [Fact]
    public void A_level_missing_from_the_difficulty_list_stops_the_spawn_with_an_error_naming_it()
    {
        // Only the enemy level is set. The match's own boss goes by the boss level, so the start
        // succeeds and the error comes from the direct call below.
        using var match = Match().SetUp(c => c.EnemyDifficultyLevel = 1).Start();

        var error = Assert.Throws<InvalidOperationException>(() =>
            Enemy.GetDifficultyIndex(match.Frame,
                Levels(GameId.PursuerAi, EnemyType.Melee) with { Difficulty = [2, 3] }));
        Assert.Equal("The enemy PursuerAi cannot appear at the difficulty level 1.", error.Message);
    }

    [Fact]
    public void The_controller_runs_at_whole_units_of_the_speed_while_the_speed_stat_keeps_the_fraction()
    {
        var entity = EntityRef.None;
        // With 16 fractional bits, raw 245760 is 3.75 units.
        var config = MatchContent.Enemy(GameId.PursuerAi, EnemyType.Melee, 1) with { MaxSpeed = FP.FromRaw(245760) };
        using var match = Match().At(1, f => entity = Spawn(f, config, FPVector3.Zero)).Start().Run(1);

        // The controller gets 3 and not 4, so the fraction is cut off, not rounded. The stat and
        // the steering agent keep 3.75.
        Assert.Equal((FP)3, match.Frame.Get<CharacterController3D>(entity).MaxSpeed);
        Assert.Equal(FP.FromRaw(245760), match.Frame.Get<Stats>(entity).GetStatData(StatType.Speed).StatValue);
        Assert.Equal(FP.FromRaw(245760), match.Frame.Get<NavMeshSteeringAgent>(entity).MaxSpeed);
    }

    [Fact]
    public void An_enemy_that_spawns_on_death_carries_the_ids_of_its_record()
    {
        var entity = EntityRef.None;
        // The flag alone holds no ids; they come from the SpawnOnDeath record whose Id is the
        // enemy's own, PursuerAi.
        var config = MatchContent.Enemy(GameId.PursuerAi, EnemyType.Melee, 1) with { IsSpawnOnDeath = true };
        using var match = Match()
            .Content(c => c.SpawnOnDeath.Add(
                new SimSpawnOnDeathConfig
                {
                    Id = GameId.PursuerAi, SpawnGameIdList = [GameId.DumbAi, GameId.CritterAi],
                }))
            .At(1, f => entity = Spawn(f, config, FPVector3.Zero))
            .Start()
            .Run(1);

        // The component holds only a handle to a list in the frame's memory, so it has to be
        // resolved through the same frame. The ids must keep the record's order.
        var ids = match.Frame.ResolveList<uint>(match.Frame.Get<EnemySpawnOnDeath>(entity).SpawnIds);
        Assert.Equal([(uint)GameId.DumbAi, (uint)GameId.CritterAi], ids.AsSpan().ToArray());
    }

    // A hit at the origin with a shouting range of 5 units: who learns of the attacker.
    [Theory]
    [InlineData(false, false, "hit near")]
    [InlineData(true, false, "hit near far")]
    [InlineData(false, true, "")]
    public void A_hit_alerts_the_active_unstunned_enemies_in_shouting_range_or_all_of_them_for_the_boss(
        bool hitBoss, bool stunnedAttacker, string alerted)
    {
        // The final check compares names in sequence and relies on the dictionary listing them as
        // they were added, which holds while none is removed. Keep the order of the Spawn calls in
        // step with the expected strings.
        var names = new Dictionary<string, EntityRef>();
        var player = EntityRef.None;
        var config = MatchContent.Enemy(GameId.PursuerAi, EnemyType.Melee, 1);
        // The setting is a squared distance: 25 stands for 5 units, so 4 units (16) is inside and
        // 6 units (36) is outside.
        using var match = Match(c => c.GameConfig.EnemyShoutingSquareRange = 25)
            .At(1, f =>
            {
                // The attacker stands further than 5 units from every enemy here, so "near" can
                // hear of it only if the range is measured from the enemy that was hit.
                player = StandIns.Player(f, 0, new FPVector3(20, 0, 0));
                names["hit"] = Spawn(f, hitBoss ? config with { EnemyType = EnemyType.Boss } : config, FPVector3.Zero);
                names["near"] = Spawn(f, config, new FPVector3(0, 0, 4));
                names["far"] = Spawn(f, config, new FPVector3(0, 0, 6));
                // This one and the next are well within range, so only their state can keep them
                // from being alerted.
                names["stunned"] = Spawn(f, config, new FPVector3(1, 0, 0));
                names["spawning"] = Spawn(f, config, new FPVector3(2, 0, 0), activate: false);
                f.Add(names["stunned"], new Stun());
                if (stunnedAttacker)
                {
                    // What a stun needs of its target: a blackboard for its length, a state machine to tell.
                    ActorSetUp.PutBlackboard(f, player, new AssetRefAIBlackboard(ActorContent.PlayerBlackboard));
                    f.Add(player, new HFSMAgent());
                    f.Add(player, new Stun());
                }
            })
            .At(2, f =>
            {
                // The signal names only the enemy that was hit. The attacker is found through its
                // Spell component, which therefore has to be added first.
                f.Add(names["hit"], new Spell { PowerAmount = 1, Attacker = player });
                f.Signals.SpellHit(names["hit"]);
            })
            .Start()
            .Run(2);

        var frame = match.Frame;
        // The enemy that was hit is checked too: it is expected to hear of its own attacker along
        // with the others.
        var heard = names
            .Where(n => n.Key != "spawning" && frame.Get<AIBlackboardComponent>(n.Value)
                .GetEntityRef(frame, Constants.TARGET_HEARD_OF_BB_KEY) == player)
            .Select(n => n.Key);
        Assert.Equal(alerted.Split(' ', StringSplitOptions.RemoveEmptyEntries), heard);
        var lastAttacker = frame.Get<AIBlackboardComponent>(names["hit"])
            .GetEntityRef(frame, Constants.TARGET_LAST_ATTACKER_BB_KEY);
        // A stunned attacker is not remembered even by the enemy it hit.
        Assert.Equal(stunnedAttacker ? EntityRef.None : player, lastAttacker);
    }

    [Fact]
    public void A_hit_on_an_enemy_still_spawning_alerts_nobody()
    {
        var player = EntityRef.None;
        var spawning = EntityRef.None;
        var near = EntityRef.None;
        var config = MatchContent.Enemy(GameId.PursuerAi, EnemyType.Melee, 1);
        using var match = Match(c => c.GameConfig.EnemyShoutingSquareRange = 25)
            .At(1, f =>
            {
                player = StandIns.Player(f, 0);
                spawning = Spawn(f, config, FPVector3.Zero, activate: false);
                // One unit away and active, so it would be alerted if the enemy that was hit were
                // active as well.
                near = Spawn(f, config, FPVector3.Forward);
            })
            .At(2, f =>
            {
                f.Add(spawning, new Spell { Attacker = player });
                f.Signals.SpellHit(spawning);
            })
            .Start()
            .Run(2);

        var frame = match.Frame;
        Assert.Equal(EntityRef.None,
            frame.Get<AIBlackboardComponent>(near).GetEntityRef(frame, Constants.TARGET_HEARD_OF_BB_KEY));
    }

    [Fact]
    public void An_enemy_killed_twice_in_a_tick_dies_once_and_is_gone_at_its_end()
    {
        var entity = EntityRef.None;
        var config = MatchContent.Enemy(GameId.PursuerAi, EnemyType.Melee, 1);
        using var match = Match()
            .At(1, f => entity = Spawn(f, config, FPVector3.Zero))
            .At(2, f =>
            {
                // Handlers run inside this call, so the checks below already see the dead state in
                // the middle of the tick. The entity itself still exists, marked for destruction
                // at the end of the tick.
                f.Signals.HealthIsZero(entity, EntityRef.None);
                Assert.True(f.Has<DeadEnemy>(entity) && f.Has<EntityDestroyer>(entity));
                Assert.False(f.Has<ActiveEnemy>(entity) || f.Has<Targetable>(entity) || f.Has<HFSMAgent>(entity));
                Assert.False(f.Has<AIBlackboardComponent>(entity) || f.Has<NavMeshPathfinder>(entity));
                Assert.False(f.Has<CollisionDamage>(entity) || f.Has<CharacterController3D>(entity));
                // The second signal reaches an entity that is already dead and must change
                // nothing; the single event checked at the end shows it.
                f.Signals.HealthIsZero(entity, EntityRef.None);
            })
            .Start()
            .Run(2);

        Assert.False(match.Frame.Exists(entity));
        Assert.Equal([entity], match.EventsOf<EventOnEnemyDead>().Select(e => e.Entity));
    }

    [Fact]
    public void The_boss_s_death_kills_every_enemy_once_and_wins_the_match()
    {
        var others = new List<EntityRef>();
        var config = MatchContent.Enemy(GameId.PursuerAi, EnemyType.Melee, 1);
        using var match = Match()
            .PlayerData(1, 0)
            .At(40, f =>
            {
                // The boss is already active by tick 40. One of these two is active and the other
                // still spawning, so the boss's death has to reach both kinds.
                others.Add(Spawn(f, config, FPVector3.Right));
                others.Add(Spawn(f, config, FPVector3.Left, activate: false));
            })
            .At(41, f => f.Signals.HealthIsZero(StandIns.Single<BossEnemy>(f), EntityRef.None))
            .Start()
            .Run(41);

        var deaths = match.EventsOf<EventOnEnemyDead>();
        Assert.Equal(3, deaths.Count);
        // No entity may appear twice, although the boss is killed directly and its death also sets
        // off the killing of all enemies.
        Assert.Equal(3, deaths.Select(e => e.Entity).Distinct().Count());
        // The others die while the boss's death completes the quest, so the boss's own event comes last.
        Assert.Equal(others, deaths.Take(2).Select(e => e.Entity));
        Assert.Equal(EnemyType.Boss, deaths[2].Enemy.EnemyType);
        Assert.Single(match.EventsOf<EventOnGameCompleted>());
        // Three enemies died but the quest counts one: only the boss's death adds to it.
        Assert.Equal(1u, match.Container.Quest.CurrentValue);
        Assert.Equal(0, match.Frame.ComponentCount<Enemy>());
        Assert.DoesNotContain(match.Log, line => line.StartsWith("Error", StringComparison.Ordinal));

        // Completing the quest does not yet mean victory, which follows after a delay, so the
        // match is run on for up to 5 seconds.
        match.RunUntil(f => f.GetSingleton<GameContainer>().IsGameVictory, 5 * TickRate);
    }

    /// <summary>
    /// Adds no player, so a test that needs an attacker creates one itself and keeps the reference.
    /// </summary>
    private static MatchBuilder Match(Action<MatchContent>? edit = null) =>
        new MatchBuilder().Content(c =>
        {
            c.TickRate = TickRate;
            edit?.Invoke(c);
        });

    // Three difficulty levels, each list's entry i built from level i + 1.
    private static SimEnemyConfig Levels(GameId id, EnemyType type) =>
        MatchContent.Enemy(id, type, 1) with
        {
            Difficulty = [1, 2, 3],
            Loot = [new(1, FP.Half), new(2, FP.Half), new(3, FP.Half)],
            Health = [100, 200, 300],
            Damage = [10, 20, 30],
            WaitTime = [1, 2, 3],
            CollisionDamage = [5, 10, 15],
            AimTime = [1, 2, 3],
            AttackCooldown = [1, 2, 3],
        };

    /// <summary>
    /// Creates the entity from the config's asset, lets Enemy.Spawn fill it in, then activates it
    /// at once unless told otherwise, which skips the spawn delay. Spawn has to come before
    /// Activate. With activate false the enemy stays in its spawning state.
    /// </summary>
    private static EntityRef Spawn(Frame frame, SimEnemyConfig config, FPVector3 at, bool activate = true)
    {
        var entity = frame.Create(config.AssetRef);
        // A pointer, so that Spawn and Activate work on the component in the frame itself.
        var enemy = frame.GetPointer<Enemy>(entity);
        enemy->Spawn(frame, entity, Transform3D.At(at), config, 0);
        if (activate)
        {
            enemy->Activate(frame, entity);
        }

        return entity;
    }
}

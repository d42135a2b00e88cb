using Platform.SimKit;
using Platform.SimKit.Maps;
using SchemaGen;
using Sim.Tests.Ai.Support;
using Sim.Tests.Harness;

namespace Sim.Tests.Rules.Support;

/// <summary>
/// A whole match on the test arena, played by bots: two players who walk a scripted route with the shoot button
/// held, a boss and waves of enemies, all of them fighting with small state machines of this file (the game's
/// own graphs are content). Characters aim at the nearest attackable opponent in their target range and fire
/// the bullet of their prototype at their attack cooldown; players spend and reload their weapon's capacity.
/// </summary>
internal static class ArenaMatch
{
    /// <summary>The blackboard entry that holds an actor's next shot time.</summary>
    public const string NextShotKey = "NextShotTime";

    public const int TickRate = 30;

    /// <summary>The match on the test arena with <paramref name="seed"/>.</summary>
    public static MatchBuilder Build(int seed) =>
        new MatchBuilder().Players(2).Seed(seed)
            .Content(Arena)
            .Input(Bot)
            .PlayerData(1, 0)
            .PlayerData(3, 1);

    // Both players start on the south-west corner: north along the west side, east before the boss, then
    // strafing east and west, each on its own beat; the shoot button is held all along.
    private static Input Bot(int tick, PlayerRef player)
    {
        var direction = tick switch
        {
            < TickRate => FPVector2.Zero,
            < (TickRate * 19) / 4 => FPVector2.Up,
            < 7 * TickRate => FPVector2.Right,
            _ => (((tick / (2 * TickRate)) + player.Slot) % 2) == 0 ? FPVector2.Left : FPVector2.Right,
        };
        var input = default(Input);
        input.Direction = direction;
        input.HasShootInput = true;
        return input;
    }

    private static void Arena(MatchContent content)
    {
        content.TickRate = TickRate;
        content.Map = LoadArena();
        content.MapConfig = new SimMapConfig
        {
            Id = MatchContent.MapId, Player = [1], Boss = [10], Special = [], Shop = [],
        };
        content.GameConfig.GameTimeLimitSeconds = 60;
        content.GameConfig.EnemyShoutingSquareRange = 64;
        content.GameConfig.AggroDecrementationPerUpdate = FP.Quarter;
        content.GameConfig.PlayerSpeedUpRevive = 1;
        content.Enemies.Clear();
        content.Enemies.Add(Fighter(GameId.DumbAi, EnemyType.Range, health: 40, damage: 8, range: 9));
        content.Enemies.Add(Fighter(MatchContent.BossId, EnemyType.Boss, health: 1500, damage: 15, range: 10));
        content.Waves = new SimEnemyWaveConfig { Id = 1, WaveIntensities = [1, 2], WaveDelaySec = 9 };
        content.WaveLayouts.Clear();
        content.WaveLayouts.Add(Layout(1, 1, 20, 21));
        content.WaveLayouts.Add(Layout(2, 2, 30, 31, 32));
        content.WaveLayouts.Add(Layout(3, 1, 22, 23));
        content.Weapons[0] = content.Weapons[0] with
        {
            MaxCapacity = 6, MinCapacityToShoot = 1, ReloadType = ReloadType.Always, ReloadSpeed = 3,
            AttackCooldown = FP.Quarter, TargetRange = 11, ProjectileSpeed = 18, ProjectileRange = 14,
            AimingMovementSpeedMultiplier = FP.FromRaw(FP.RawOne * 4 / 5),
        };
        content.Hazards.Add(new SimHazardConfig
        {
            Id = GameId.CollisionDamageHazard, Lifetime = 100000, Interval = 1, ActivationDelay = FP.Half,
        });

        var graphs = new TestGraph();
        var shoot = graphs.Add(new FireAtNearestAction());
        var fight = graphs.State("Fight");
        fight.OnUpdateLinks = [TestGraph.Ref(shoot)];
        var root = graphs.Root([], fight);
        content.ExtraAssets.AddRange(graphs.Assets);
        content.ExtraAssets.Add(ActorContent.Layout(ActorContent.EnemyBlackboard,
            [.. Enemy.BlackboardKeys, Constants.STUN_DURATION_BB_KEY, NextShotKey]));
        content.ExtraAssets.Add(ActorContent.Layout(ActorContent.PlayerBlackboard,
            [.. PlayerCharacter.BlackboardKeys, Constants.STUN_DURATION_BB_KEY, NextShotKey]));
        content.ExtraAssets.Add(ActorContent.EnemyWith(ActorContent.EnemyPrototype, new AssetRefHFSMRoot(root.Guid)));
        content.ExtraAssets.Add(ActorContent.PlayerWith(ActorContent.PlayerPrototype, new AssetRefHFSMRoot(root.Guid)));
    }

    private static MapAsset LoadArena()
    {
        var types = new ContentTypes();
        types.AddAssembly(typeof(Frame).Assembly);
        var root = Path.Combine(SchemaGenerator.FindRepositoryRoot(AppContext.BaseDirectory), "content");
        var map = new ContentLoader(root, types).Load<MapAsset>("maps/test-arena");
        map.Guid = MatchContent.Guids.Map;
        return map;
    }

    private static SimEnemyConfig Fighter(GameId id, EnemyType type, uint health, uint damage, FP range) =>
        MatchContent.Enemy(id, type, 1) with
        {
            Health = [health],
            Damage = [damage],
            CollisionDamage = [2],
            AttackCooldown = [FP.Half],
            TargetRange = range,
            ProjectileSpeed = 12,
            ProjectileRange = range + 2,
            MaxSpeed = 2,
        };

    private static SimEnemyWaveLayoutConfig Layout(int id, uint intensity, params uint[] spawnIds) => new()
    {
        Id = id,
        MapId = MatchContent.MapId,
        Intensity = intensity,
        EnemySpawnLayout =
            [.. spawnIds.Select(s => new SimEnemySpawnConfig { SpawnId = s, EnemyType = EnemyType.Melee })],
    };

    /// <summary>
    /// Fires the actor's bullet at the nearest attackable opponent within its target range once its cooldown has
    /// passed; a player only while holding the shoot button and with a shot in the weapon.
    /// </summary>
    private sealed unsafe class FireAtNearestAction : AIAction
    {
        private static readonly FP MuzzleDistance = FP.FromRaw(FP.RawOne * 4 / 5);
        private static readonly FP MuzzleHeight = FP.FromRaw(FP.RawOne * 3 / 5);

        public override void Update(Frame f, EntityRef e)
        {
            var blackboard = f.GetPointer<AIBlackboardComponent>(e);
            if (f.Time < blackboard->GetFP(f, NextShotKey))
            {
                return;
            }

            var isPlayer = f.TryGetPointer<PlayerCharacter>(e, out var character);
            if (isPlayer
                && (!f.GetPlayerInput(character->Player)->HasShootInput.IsDown || character->Weapon.Capacity == 0))
            {
                return;
            }

            var team = f.Get<Targetable>(e).Team;
            var target = Nearest(f, e, team, blackboard->GetFP(f, Constants.WEAPON_TARGET_RANGE));
            if (target.IsNone)
            {
                return;
            }

            var from = f.Get<Transform3D>(e).Position;
            var to = f.Get<Transform3D>(target).Position;
            var direction = new FPVector3(to.X - from.X, FP.Zero, to.Z - from.Z).Normalized;
            Projectile.Create(f, new ProjectileData
            {
                ProjectileAssetRef = blackboard->GetFP(f, "Projectile").RawValue,
                Attacker = e,
                TeamSource = team,
                PowerAmount = (uint)f.Get<Stats>(e).GetStatData(StatType.Power).StatValue.AsInt,
                SpawnPosition = from + (direction * MuzzleDistance) + new FPVector3(0, MuzzleHeight, 0),
                NormalizedDirection = direction,
                OriginalDirection = direction,
                Speed = blackboard->GetFP(f, "ProjectileSpeed"),
                Range = blackboard->GetFP(f, "ProjectileRange"),
                LaunchTime = f.Time,
            });
            blackboard->Set(f, NextShotKey, f.Time + blackboard->GetFP(f, "AttackCooldown"));
            if (isPlayer)
            {
                character->Weapon.Capacity -= 1;
                character->Weapon.Emptied = character->Weapon.Capacity == 0;
            }
        }

        private static EntityRef Nearest(Frame f, EntityRef e, TeamType team, FP range)
        {
            var position = f.Get<Transform3D>(e).Position;
            var best = EntityRef.None;
            var bestDistance = range * range;
            foreach (var (other, _) in f.Iterate<Targetable>())
            {
                if (!SimHelpers.IsAttackable(f, other, team) || !f.Has<Stats>(other))
                {
                    continue;
                }

                var distance = FPVector3.DistanceSquared(position, f.Get<Transform3D>(other).Position);
                if (best.IsNone ? distance <= bestDistance : distance < bestDistance)
                {
                    best = other;
                    bestDistance = distance;
                }
            }

            return best;
        }
    }
}

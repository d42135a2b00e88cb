using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// Places the match's destructibles at the start and runs their destruction: the first time a prop's health
/// reaches 0 it schedules an explosion at its place, a falling projectile with its power and splash radius, and
/// vanishes when that projectile starts to fall. Later hits change nothing.
/// </summary>
public sealed unsafe class DestructibleSystem : FilterSystem<DestructibleSystem.Filter>, ISignalHealthIsZero
{
    private readonly List<uint> _candidates = [];

    /// <summary>
    /// Places up to <see cref="RuntimeConfig.DestructiblesToSpawnAmount"/> props, one per spawn point of the map's
    /// shop list: per prop a config drawn uniformly (repeats allowed), then a point drawn from those left.
    /// </summary>
    public override void OnInit(FrameBase frame)
    {
        var f = (Frame)frame;
        var points = f.Context.MapConfig.Shop ?? [];
        var wanted = f.RuntimeConfig.DestructiblesToSpawnAmount;
        var count = points.Count < wanted ? points.Count : wanted;
        if (count <= 0)
        {
            return;
        }

        var configs = f.DestructibleConfigs.SimConfigs;
        var candidates = _candidates;
        candidates.Clear();
        candidates.AddRange(points);
        for (var i = 0; i < count; i++)
        {
            var config = configs[f.Rng->Next(0, configs.Count)];
            var entity = f.Create(config.AssetRef);
            var index = f.Rng->Next(0, candidates.Count);
            var spawn = Spawner.GetSpawnPoint(f, candidates[index]).Transform;
            f.GetPointer<Destructible>(entity)->Init(f, entity, spawn, config);
            candidates.RemoveAt(index);
        }
    }

    /// <summary>Removes the prop once its scheduled time has come.</summary>
    public override void Update(FrameBase frame, ref Filter filter)
    {
        var destructible = filter.Destructible;
        if (destructible->IsDestructing && frame.Time >= destructible->TimeToDestroy)
        {
            frame.Add(filter.Entity, new EntityDestroyer());
        }
    }

    /// <summary>
    /// The first death of a prop schedules its explosion; a second one in the same tick or later does nothing.
    /// </summary>
    public void HealthIsZero(Frame frame, EntityRef entity, EntityRef attacker)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGetPointer<Destructible>(entity, out var destructible) || destructible->IsDestructing)
        {
            return;
        }

        var position = frame.GetPointer<Transform3D>(entity)->Position;
        var power = frame.GetPointer<Stats>(entity)->GetStatData(StatType.Power).StatValue.AsInt;
        var launchTime = frame.Time + destructible->DestructionLengthTime;
        var data = new ProjectileData
        {
            ProjectileHealingId = GameId.Random,
            ProjectileId = GameId.Random,
            SpawnHazardId = GameId.Random,
            IsHealing = false,
            IsHitOnRangeLimit = true,
            IsHitOnlyOnRangeLimit = true,
            IsNoEventSending = false,
            IsPiercing = false,
            TeamSource = TeamType.Neutral,
            PowerAmount = (uint)power,
            Attacker = entity,
            Target = EntityRef.None,
            AggroMultiplier = FP.Zero,
            LaunchTime = launchTime,
            Range = Constants.FAKE_PROJECTILE_Y_OFFSET,
            Speed = Constants.PROJECTILE_MAX_SPEED,
            SplashRadius = destructible->SplashRadius,
            StunDuration = FP.Zero,
            ProjectileAssetRef = destructible->ProjectileAssetRef.Id,
            NormalizedDirection = FPVector3.Down,
            OriginalDirection = FPVector3.Zero,
            SpawnPosition = position + new FPVector3(FP.Zero, Constants.FAKE_PROJECTILE_Y_OFFSET, FP.Zero),
        };
        var projectile = Projectile.Create(frame, data);
        destructible->TimeToDestroy = launchTime;
        destructible->IsDestructing = true;
        frame.Events.OnDestructibleScheduled(entity, *destructible, projectile, data);
    }

    /// <summary>Every destructible prop.</summary>
    public struct Filter
    {
        public EntityRef Entity { get; init; }

        public Destructible* Destructible { get; init; }
    }
}

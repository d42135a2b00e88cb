using Platform.SimKit;

namespace Sim.Tests.Ai.Support;

/// <summary>
/// What several action tests set up and check alike: boss points, shot parameters, projectile records.
/// </summary>
internal static unsafe class AiScenes
{
    /// <summary>Where boss point <paramref name="id"/> stands: (id, 0, -id).</summary>
    public static FPVector3 PointPosition(uint id) => new((int)id, 0, -(int)id);

    /// <summary>
    /// Boss points 4, 7 and 9 and a boss at the origin whose current point is <paramref name="current"/>.
    /// </summary>
    public static EntityRef Boss(AiArena arena, uint current)
    {
        ArgumentNullException.ThrowIfNull(arena);
        foreach (var id in new uint[] { 4, 7, 9 })
        {
            var point = arena.F.Create();
            arena.F.Add(point, Transform3D.At(PointPosition(id)));
            arena.F.Add(point, new SpawnPoint { Id = id });
        }

        var boss = arena.Enemy(FPVector3.Zero);
        arena.F.Add(boss, new BossEnemy { CurrentPointId = current });
        return boss;
    }

    /// <summary>Names the blackboard entries of a shot's projectile the way the test layout holds them.</summary>
    public static T Shots<T>(T action)
        where T : ProjectileShotAction
    {
        ArgumentNullException.ThrowIfNull(action);
        action.ProjectileAssetRef = AiContent.Key("Projectile");
        action.ProjectileId = AiContent.Key("ProjectileGameId");
        action.ProjectileSpeed = AiContent.Key("ProjectileSpeed");
        action.ProjectileRange = AiContent.Key("ProjectileRange");
        action.ProjectileSplashRadius = AiContent.Key("SplashRadius");
        action.ProjectileStunDuration = AiContent.Key("StunDuration");
        return action;
    }

    /// <summary>The records of every projectile in the frame, in iteration order.</summary>
    public static List<ProjectileData> Projectiles(AiArena arena)
    {
        ArgumentNullException.ThrowIfNull(arena);
        var records = new List<ProjectileData>();
        foreach (var (_, projectile) in arena.F.Iterate<Projectile>())
        {
            records.Add(projectile->Data);
        }

        return records;
    }

    public static FP Fp(double value) => FP.FromRaw((long)(value * 65536));

    /// <summary>Equal within a hundredth of a unit.</summary>
    public static void AssertNear(FPVector3 expected, FPVector3 actual) =>
        Assert.True(FPVector3.Distance(expected, actual) <= FP.FromRaw(655), $"Expected {expected}, got {actual}.");
}

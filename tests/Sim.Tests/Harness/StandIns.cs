using Platform.SimKit;

namespace Sim.Tests.Harness;

/// <summary>
/// Minimal player characters and enemies for rule tests that need one before the spawning rules exist or without
/// running them: just the components the rules under test read, and the match singleton's record of a player.
/// </summary>
public static unsafe class StandIns
{
    /// <summary>A living character of <paramref name="player"/>, added to the match as the spawn would add it.</summary>
    public static EntityRef Player(Frame frame, PlayerRef player, FPVector3 position = default, int health = 100)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(position));
        frame.Add(entity, new PlayerCharacter { Player = player });
        frame.Add(entity, new AlivePlayerCharacter());
        frame.Add(entity, new Targetable { Team = TeamType.Player });
        frame.Add(entity, new Stats { CurrentHealth = health });
        frame.GetSingletonPointer<GameContainer>()->AddPlayer(frame, player, entity, MatchContent.DefaultPlayer(player));
        return entity;
    }

    /// <summary>An enemy of <paramref name="type"/> (a boss carries <see cref="BossEnemy"/> too), active by default.</summary>
    public static EntityRef Enemy(Frame frame, EnemyType type, FPVector3 position = default, bool active = true,
        int health = 100)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(position));
        frame.Add(entity, new Enemy { EnemyType = type });
        frame.Add(entity, new Targetable { Team = TeamType.Enemy });
        frame.Add(entity, new Stats { CurrentHealth = health });
        if (active)
        {
            frame.Add(entity, new ActiveEnemy());
        }

        if (type == EnemyType.Boss)
        {
            frame.Add(entity, new BossEnemy());
        }

        return entity;
    }

    /// <summary>
    /// Kills an enemy as the enemy rules do when its health reaches zero: no longer active or targetable, marked
    /// dead (which the quests hear) and marked for destruction at the end of the tick.
    /// </summary>
    public static void Kill(Frame frame, EntityRef enemy)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Remove<Targetable>(enemy);
        frame.Remove<ActiveEnemy>(enemy);
        frame.Add(enemy, new DeadEnemy());
        frame.Add(enemy, new EntityDestroyer());
    }

    /// <summary>The first entity, in iteration order, that has a <typeparamref name="T"/>; throws when there is none.</summary>
    public static EntityRef Single<T>(Frame frame)
        where T : unmanaged, IComponent
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var (entity, _) in frame.Iterate<T>())
        {
            return entity;
        }

        throw new InvalidOperationException($"No entity has {typeof(T).Name}.");
    }
}

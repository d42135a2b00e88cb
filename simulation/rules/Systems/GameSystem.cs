using System.Globalization;
using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The match flow: starts the match clock and the quest, counts down to victory once the quest is completed,
/// ends the match in game over when the time limit passes first, and clears the AI's sight queries every tick.
/// Victory and game over are final.
/// </summary>
public sealed unsafe class GameSystem : UpdateSystem, ISignalOnComponentAdded<GameContainer>,
    ISignalOnComponentRemoved<GameContainer>, ISignalOnComponentRemoved<Loot>, ISignalGameCompleted
{
    /// <summary>The system that advances a quest of the given type; throws for a type without one.</summary>
    public static Type GetQuestSystemType(QuestType type) => type switch
    {
        QuestType.KillEnemy => typeof(KillEnemyQuestSystem),
        QuestType.HoldOn => typeof(HoldOnQuestSystem),
        QuestType.KillBoss => typeof(KillBossQuestSystem),
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, string.Format(CultureInfo.InvariantCulture,
            "There is no quest system for the given {0} quest type", type)),
    };

    /// <summary>
    /// Stops what would go on changing the match once it is decided: the quest system, then the spawners.
    /// </summary>
    public static void DisableSystems(Frame frame, GameContainer* container)
    {
        ArgumentNullException.ThrowIfNull(frame);
        SetQuestSystemEnabled(frame, container->Quest.Type, false);
        frame.SystemDisable<EnemySpawnSystem>();
        frame.SystemDisable<PillsSpawnSystem>();
        frame.SystemDisable<ConsumableSpawnerSystem>();
    }

    /// <inheritdoc/>
    public override void OnInit(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var f = (Frame)frame;
        var container = f.GetSingletonPointer<GameContainer>();
        container->GameTimeoutTime = f.Time + f.GameConfig.GameTimeLimitSeconds;
        SetQuestSystemEnabled(f, container->Quest.Type, true);
    }

    /// <inheritdoc/>
    public override void Update(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var f = (Frame)frame;

        // The AI systems earlier in the tick are done with this tick's queries; also after the match has ended.
        if (!f.Global->Queries.IsNone)
        {
            f.ResolveList<EntityPair>(f.Global->Queries).Clear();
        }

        if (!f.TryGetSingletonPointer<GameContainer>(out var container) || container->IsGameVictory
            || container->IsGameOver || f.Time < container->GameTimeoutTime)
        {
            return;
        }

        if (container->IsGameCompleted)
        {
            container->IsGameVictory = true;
            f.Events.OnGameVictory();
            return;
        }

        container->IsGameOver = true;
        DisableSystems(f, container);
        f.Events.OnGameOver();
        f.Signals.GameOver();
    }

    /// <summary>The match singleton appears at simulation start: every match runs the defeat-the-boss quest.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, GameContainer* component)
    {
        ArgumentNullException.ThrowIfNull(frame);
        component->PlayersJoinedTimes = frame.AllocateList<FP>(8);
        component->Quest = new Quest { Type = QuestType.KillBoss, CurrentValue = 0, TargetValue = 1 };
    }

    /// <summary>Frees the match singleton's lists and the sight-query list with it.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, GameContainer* component)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var f = (Frame)frame;
        component->Dispose(f);
        if (!f.Global->Queries.IsNone)
        {
            f.FreeList<EntityPair>(ref f.Global->Queries);
        }
    }

    /// <summary>Collecting the last loot box after the quest is completed cuts the victory countdown short.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, Loot* component)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var f = (Frame)frame;
        if (f.ComponentCount<Loot>() == 1 && f.TryGetSingletonPointer<GameContainer>(out var container)
            && container->IsGameCompleted)
        {
            container->GameTimeoutTime = f.Time + f.GameConfig.EndGameDelaySeconds;
        }
    }

    /// <summary>
    /// The quest is completed: start the victory countdown (longer while loot lies on the ground), stop the quest
    /// and the spawners, and clear the consumables and pills from the map.
    /// </summary>
    public void GameCompleted(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var container = frame.GetSingletonPointer<GameContainer>();
        var config = frame.GameConfig;
        container->GameTimeoutTime = frame.Time
            + (frame.ComponentCount<Loot>() > 0 ? config.EndGameCountdownTime : config.EndGameDelaySeconds);
        DisableSystems(frame, container);
        foreach (var (consumable, _) in frame.Iterate<Consumable>())
        {
            frame.Add<EntityDestroyer>(consumable);
        }

        foreach (var (pill, _) in frame.Iterate<Pill>())
        {
            frame.Add<EntityDestroyer>(pill);
        }

        // An enemy already dead, the boss whose death completed the quest included, does not die twice.
        foreach (var (enemy, component) in frame.Iterate<Enemy>())
        {
            component->Dead(frame, enemy);
        }
    }

    private static void SetQuestSystemEnabled(Frame frame, QuestType type, bool enabled)
    {
        var system = GetQuestSystemType(type);
        if (system == typeof(KillEnemyQuestSystem))
        {
            SetEnabled<KillEnemyQuestSystem>(frame, enabled);
        }
        else if (system == typeof(HoldOnQuestSystem))
        {
            SetEnabled<HoldOnQuestSystem>(frame, enabled);
        }
        else
        {
            SetEnabled<KillBossQuestSystem>(frame, enabled);
        }
    }

    private static void SetEnabled<T>(Frame frame, bool enabled)
        where T : SystemBase
    {
        if (enabled)
        {
            frame.SystemEnable<T>();
        }
        else
        {
            frame.SystemDisable<T>();
        }
    }
}

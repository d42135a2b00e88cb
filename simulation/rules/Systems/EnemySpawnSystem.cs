using System.Globalization;
using Platform.SimKit;

namespace Sim.Systems;

/// <summary>
/// The wave and boss director. Places the map's boss when the match starts, then sends a wave every wave delay
/// while a player character is alive: waves follow the wave config's cycle of intensities, each is one of the
/// map's layouts of its intensity, drawn without repetition until that intensity's layouts are used up, and each
/// entry of a layout puts one enemy of its type, at the match's difficulty, on its spawn point.
/// </summary>
public sealed unsafe class EnemySpawnSystem : UpdateSystem, ISignalOnComponentAdded<EnemyWaveContainer>,
    ISignalOnComponentRemoved<EnemyWaveContainer>
{
    // What a wave draws from, reused by every wave of the thread (waves are sent one at a time), so a wave tick
    // allocates nothing once the lists have grown to the content's size.
    [ThreadStatic]
    private static List<SimEnemyWaveLayoutConfig>? _layouts;

    [ThreadStatic]
    private static List<SimEnemyConfig>? _enemies;

    /// <summary>The boss comes before the first wave, on the start frame.</summary>
    public override void OnInit(FrameBase frame) => SpawnBoss((Frame)frame);

    /// <summary>Sends the next wave when it is due and somebody is alive to face it.</summary>
    public override void Update(FrameBase frame)
    {
        var f = (Frame)frame;
        if (!f.TryGetSingletonPointer<EnemyWaveContainer>(out var container))
        {
            return;
        }

        if (f.Time >= container->NextWaveSpawnTime && f.ComponentCount<AlivePlayerCharacter>() > 0)
        {
            SpawnNextEnemyWave(f, container);
        }
    }

    /// <summary>Prepares the wave state when the simulation start adds it.</summary>
    public void OnAdded(FrameBase frame, EntityRef entity, EnemyWaveContainer* component) =>
        component->Init((Frame)frame);

    /// <summary>Frees the list of layouts left.</summary>
    public void OnRemoved(FrameBase frame, EntityRef entity, EnemyWaveContainer* component) =>
        frame.FreeList<int>(ref component->AvailableWaveLayouts);

    /// <summary>Creates the boss on one of the map's boss spawn points, drawn from the frame's generator.</summary>
    public static void SpawnBoss(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var config = frame.BossConfig;
        var spawnIds = frame.Context.MapConfig.Boss ?? [];
        var id = spawnIds[frame.Rng->Next(0, spawnIds.Count)];
        Spawn(frame, config, id);
    }

    /// <summary>Sends the wave of the cycle's next intensity and schedules the one after.</summary>
    public static void SpawnNextEnemyWave(Frame frame, EnemyWaveContainer* container)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var intensities = frame.EnemyWaveConfig.WaveIntensities ?? [];
        var index = container->CurrentIntensityIndex + 1;
        if (index >= intensities.Count)
        {
            index = 0;
        }

        var available = frame.ResolveList<int>(container->AvailableWaveLayouts);
        var candidates = GetWaveList(frame, available, intensities[index]);
        if (candidates.Count > 0)
        {
            var layout = candidates[frame.Rng->Next(0, candidates.Count)];
            var position = available.AsSpan().IndexOf(layout.Id);
            if (position >= 0)
            {
                available.RemoveAt(position);
            }

            SpawnEnemyWave(frame, container, layout);
        }
        else
        {
            // Refused when the match is set up; should content slip through, the wave is skipped, not retried.
            frame.Log.Error(string.Create(CultureInfo.InvariantCulture,
                $"The map {frame.RuntimeConfig.MapId} has no wave layout of intensity {intensities[index]}; ")
                + "the wave is skipped.");
        }

        container->CurrentIntensityIndex = index;
        container->ConsumablesPillsDropped = 0;
        container->NextWaveSpawnTime = frame.Time + container->WaveSpawnCooldown;
    }

    /// <summary>Puts one enemy on each entry's spawn point, then counts the wave and signals it.</summary>
    public static void SpawnEnemyWave(Frame frame, EnemyWaveContainer* container, in SimEnemyWaveLayoutConfig layout)
    {
        ArgumentNullException.ThrowIfNull(frame);
        foreach (var entry in layout.EnemySpawnLayout ?? [])
        {
            var enemies = GetEnemyList(frame, entry.EnemyType);
            if (enemies.Count == 0)
            {
                var level = frame.RuntimeConfig.EnemyDifficultyLevel;
                frame.Log.Error($"No enemy of the type {entry.EnemyType} or {Constants.GUARANTEED_FALLBACK_ENEMY_TYPE} "
                    + string.Create(CultureInfo.InvariantCulture, $"appears at the difficulty level {level}; ")
                    + "the entry is skipped.");
                continue;
            }

            Spawn(frame, enemies[frame.Rng->Next(0, enemies.Count)], entry.SpawnId);
        }

        container->WaveNumber += 1;
        frame.Signals.WaveSpawned((uint)layout.Id);
    }

    /// <summary>
    /// The layouts of <paramref name="intensity"/> still available, in list order. When none is left, the map's
    /// layouts of that intensity are made available again first. Nothing when the map has none at all. The list is
    /// the thread's scratch list: the next call refills it.
    /// </summary>
    public static List<SimEnemyWaveLayoutConfig> GetWaveList(Frame frame, HeapList<int> available, uint intensity)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var layouts = frame.EnemyWaveLayoutConfigs.SimConfigs;
        var candidates = Collect(layouts, available, intensity);
        if (candidates.Count > 0)
        {
            return candidates;
        }

        var mapId = frame.RuntimeConfig.MapId;
        foreach (var layout in layouts)
        {
            if (layout.MapId == mapId && layout.Intensity == intensity)
            {
                available.Add(layout.Id);
            }
        }

        return Collect(layouts, available, intensity);
    }

    /// <summary>
    /// The enemies of <paramref name="type"/> that appear at the match's enemy difficulty, in config order; when
    /// there are none, those of the guaranteed fallback type. The list is the thread's scratch list: the next call
    /// refills it.
    /// </summary>
    public static List<SimEnemyConfig> GetEnemyList(Frame frame, EnemyType type)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var enemies = Collect(frame, type);
        return enemies.Count > 0 ? enemies : Collect(frame, Constants.GUARANTEED_FALLBACK_ENEMY_TYPE);
    }

    private static void Spawn(Frame frame, in SimEnemyConfig config, uint spawnId)
    {
        var (_, transform) = Spawner.GetSpawnPoint(frame, spawnId);
        var entity = frame.Create(config.AssetRef);
        frame.GetPointer<Enemy>(entity)->Spawn(frame, entity, transform, config, spawnId);
    }

    private static List<SimEnemyWaveLayoutConfig> Collect(List<SimEnemyWaveLayoutConfig> layouts,
        HeapList<int> available, uint intensity)
    {
        var collected = _layouts ??= [];
        collected.Clear();
        foreach (var id in available.AsSpan())
        {
            var layout = layouts[id - 1];
            if (layout.Intensity == intensity)
            {
                collected.Add(layout);
            }
        }

        return collected;
    }

    private static List<SimEnemyConfig> Collect(Frame frame, EnemyType type)
    {
        var level = frame.RuntimeConfig.EnemyDifficultyLevel;
        var collected = _enemies ??= [];
        collected.Clear();
        foreach (var config in frame.EnemyConfigs.SimConfigs)
        {
            if (config.EnemyType == type && config.Difficulty != null && config.Difficulty.Contains(level))
            {
                collected.Add(config);
            }
        }

        return collected;
    }
}

using System.Diagnostics;
using System.Globalization;
using Corvane.Game.Ids;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.Services;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Views;
using Sim;

namespace Corvane.Game.MonoComponent;

/// <summary>
/// Makes, as a match starts, the enemy views its waves can need at once, so that no wave copies a model mid-play:
/// the enemies' view objects and their collision hazards' (switched off in the entity-view updater's pools), and
/// each enemy kind's models and hazard visuals (parked in the <see cref="EntityVisualPool"/>, with what a first
/// life makes already made). What the waves can need is counted from the content over one pass of the wave
/// config's cycle of intensities: the most entries of each wave's intensity in one of the map's layouts, each
/// counted for every enemy its type can resolve to at the match's difficulty. A team that clears the map within a
/// cycle never sees more; a crowd that outgrows it makes the rest as before.
/// </summary>
public static class WaveViewWarmer
{
    /// <summary>Per enemy kind, the most of it that one pass of the match's wave cycle can send, and the most
    /// enemies of all kinds it can send (the kinds share their view objects and hazards); none for a match without
    /// waves.</summary>
    public static (Dictionary<GameId, int> PerKind, int All) EnemyPeaks(Frame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        var peaks = new Dictionary<GameId, int>();
        var intensities = Intensities(frame);
        if (intensities.Count == 0)
        {
            return (peaks, 0);
        }

        var all = 0;
        var mapId = frame.RuntimeConfig.MapId;
        var layouts = frame.EnemyWaveLayoutConfigs.SimConfigs;
        var inWave = new Dictionary<GameId, int>();
        var mostInWave = new Dictionary<GameId, int>();
        foreach (var intensity in intensities)
        {
            mostInWave.Clear();
            var largest = 0;
            foreach (var layout in layouts)
            {
                if (layout.MapId != mapId || layout.Intensity != intensity)
                {
                    continue;
                }

                inWave.Clear();
                largest = Math.Max(largest, layout.EnemySpawnLayout?.Count ?? 0);
                foreach (var entry in layout.EnemySpawnLayout ?? [])
                {
                    foreach (var enemy in Candidates(frame, entry.EnemyType))
                    {
                        inWave[enemy.Id] = inWave.GetValueOrDefault(enemy.Id) + 1;
                    }
                }

                foreach (var (id, count) in inWave)
                {
                    mostInWave[id] = Math.Max(mostInWave.GetValueOrDefault(id), count);
                }
            }

            foreach (var (id, count) in mostInWave)
            {
                peaks[id] = peaks.GetValueOrDefault(id) + count;
            }

            all += largest;
        }

        return (peaks, all);
    }

    /// <summary>
    /// Makes what <see cref="EnemyPeaks"/> counts for <paramref name="game"/>, with one shot in flight per
    /// shooting enemy and the shots the local player's <paramref name="weapon"/> can have in flight, topping up what
    /// its pools already hold (a rejoin warms again); the models may load over a few frames. Returns how many
    /// objects it made.
    /// </summary>
    public static async Task<int> Warm(SimulationGame game, IGameServices services, GameId? weapon = null)
    {
        ArgumentNullException.ThrowIfNull(game);
        ArgumentNullException.ThrowIfNull(services);
        var started = Stopwatch.GetTimestamp();
        var frame = (Frame)game.VerifiedFrame;
        var (peaks, all) = EnemyPeaks(frame);
        var made = 0;
        var views = services.EntityViewUpdaterService;
        var warmedViews = new HashSet<AssetRef>();
        var madeViews = new List<EntityView>();
        foreach (var config in frame.EnemyConfigs.SimConfigs)
        {
            if (peaks.ContainsKey(config.Id) && ViewOf(frame, config.AssetRef) is { } view && warmedViews.Add(view))
            {
                made += views.Warm(view, all, madeViews);
            }
        }

        if (ViewOf(frame, frame.AssetConfigs.HazardPrototype) is { } hazardView)
        {
            made += views.Warm(hazardView, all, madeViews);
        }

        // Every wave's pill budget, uncollected: pills stay until picked up, and each may be of any kind.
        var waves = Intensities(frame).Count;
        var pills = frame.RuntimeConfig.MaxPillsDropPerEnemyWave * waves;
        if (pills > 0 && ViewOf(frame, frame.AssetConfigs.PillPrototype) is { } pillView)
        {
            made += views.Warm(pillView, pills, madeViews);
        }

        // With room for the visual each is to show, parented under it.
        foreach (var view in madeViews)
        {
            view.Transform.ReserveChildren(1);
        }

        // One shot in flight per shooter, for at most the whole crowd: every kind's shots share the shot objects.
        var shots = new Dictionary<GameId, int>();
        AssetRef? shotView = null;
        foreach (var config in frame.EnemyConfigs.SimConfigs)
        {
            if (peaks.TryGetValue(config.Id, out var peak) && config.ProjectileId != GameId.Random
                && ShotViewOf(frame, config.AssetRef) is { } view)
            {
                shots[config.ProjectileId] = Math.Min(all, shots.GetValueOrDefault(config.ProjectileId) + peak);
                shotView ??= view;
            }
        }

        foreach (var arms in frame.WeaponConfigs.SimConfigs)
        {
            if (arms.Id == weapon && arms.ProjectileId != GameId.Random && arms.ProjectileSpeed > 0
                && arms.AttackCooldown > 0)
            {
                // As many as can leave the gun before the first has flown its range, and the one about to go.
                var inFlight = (arms.ProjectileRange / (arms.ProjectileSpeed * arms.AttackCooldown)).AsInt + 2;
                shots[arms.ProjectileId] = shots.GetValueOrDefault(arms.ProjectileId) + inFlight;
            }
        }

        var shotObjects = new List<EntityView>();
        if (shotView is { } shotAsset)
        {
            made += views.Warm(shotAsset, shots.Values.Sum(), shotObjects);
        }

        // Loaded first, so that the models make the dissolve's copies too.
        await services.AssetResolverService.RequestAsset<MaterialVfxId, Material>(MaterialVfxId.Dissolve,
            loadAsynchronously: true, instantiate: false);
        var visuals = new List<(GameId Id, EngineObject Visual)>();
        foreach (var (id, peak) in peaks)
        {
            await Make(services, id, peak, visuals);
        }

        await Make(services, GameId.CollisionDamageHazard, all, visuals);
        if (pills > 0)
        {
            foreach (var pill in frame.PillConfigs.SimConfigs)
            {
                await Make(services, pill.Id, pills, visuals);
            }
        }

        // All were made before any is parked, so that the engine's lists of what is switched on grew to hold them.
        foreach (var (id, visual) in visuals)
        {
            if (visual == null)
            {
                continue;
            }

            if (game.IsDestroyed)
            {
                visual.Destroy();
            }
            else
            {
                EntityVisual.Warm(visual, id);
            }
        }

        var shotVisuals = new List<(GameId Id, EngineObject Visual)>();
        foreach (var (id, count) in shots)
        {
            await Make(services, id, Math.Min(count, shotObjects.Count - shotVisuals.Count), shotVisuals, parked: 0);
        }

        for (var i = 0; i < shotVisuals.Count; i++)
        {
            var (id, visual) = shotVisuals[i];
            if (visual == null)
            {
                continue;
            }

            if (game.IsDestroyed || shotObjects[i] == null)
            {
                visual.Destroy();
            }
            else
            {
                shotObjects[i].GetComponent<ProjectileMonoComponent>()!.Keep(id, visual);
            }
        }

        made += visuals.Count + shotVisuals.Count;
        var took = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Engine.Current.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Match views: {made} made ahead for the waves in {took:F0} ms."));
        return made;
    }

    // Copies of the visual of the id, up to the count with those already made (parked ones when not given).
    private static async Task Make(IGameServices services, GameId id, int count,
        List<(GameId Id, EngineObject Visual)> into, int? parked = null)
    {
        if (!services.AssetResolverService.TryGetAssetReference<GameId, EngineObject>(id, out _))
        {
            return;
        }

        for (var i = parked ?? EntityVisual.ParkedCount(id); i < count; i++)
        {
            var visual = await services.AssetResolverService.RequestAsset<GameId, EngineObject>(id,
                loadAsynchronously: true, instantiate: true);
            if (visual is null)
            {
                return;
            }

            into.Add((id, visual));
        }
    }

    // The wave config's cycle of intensities; none for a match without waves.
    private static List<uint> Intensities(Frame frame) =>
        frame.RuntimeConfig.EnemyWaveConfigs.Id == 0 ? [] : frame.EnemyWaveConfig.WaveIntensities ?? [];

    // The enemies the spawner draws from for an entry of the type, as it draws them.
    private static List<SimEnemyConfig> Candidates(Frame frame, EnemyType type) =>
        [.. Sim.Systems.EnemySpawnSystem.GetEnemyList(frame, type)];

    // The view asset of the shots an enemy's prototype fires.
    private static AssetRef? ShotViewOf(Frame frame, AssetRef enemy)
    {
        foreach (var component in frame.AssetDatabase.GetAsset<EntityPrototype>(enemy).Components)
        {
            if (component is Sim.Prototypes.Enemy_Prototype { ProjectileRef.IsNone: false } prototype)
            {
                return ViewOf(frame, prototype.ProjectileRef);
            }
        }

        return null;
    }

    private static AssetRef? ViewOf(Frame frame, AssetRef prototype)
    {
        if (prototype.IsNone)
        {
            return null;
        }

        foreach (var component in frame.AssetDatabase.GetAsset<EntityPrototype>(prototype).Components)
        {
            if (component is View_Prototype view && !view.Asset.IsNone)
            {
                return view.Asset;
            }
        }

        return null;
    }
}

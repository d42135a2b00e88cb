using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.SimKit;
using Platform.SimView.Callbacks;
using Platform.SimView.Views;

namespace Platform.SimView;

/// <summary>
/// The runner layer of one engine: its runners, entity-view updaters and map views, its dispatchers, and the two
/// frame steps that drive them (runners in the simulation phase, then views and the view-update callback in the
/// entity-views phase). Every few seconds both dispatchers let go of destroyed listeners: the views of a match that
/// ended would otherwise stay reachable, with everything they hold, until their events came again. Made on first
/// use on the engine's main thread; the engine's quit shuts every runner down.
/// </summary>
internal sealed class SimViewState
{
    // Frames between two sweeps of the dispatchers for destroyed listeners.
    private const int DropGoneInterval = 150;

    private static readonly ConditionalWeakTable<Platform.Engine.Engine, SimViewState> States = new();

    private readonly List<SimulationRunner> _runners = [];
    private readonly List<SimulationRunner> _retired = [];
    private readonly List<SimulationRunner> _runnerScratch = [];
    private readonly List<EntityViewUpdater> _updaters = [];
    private readonly List<EntityViewUpdater> _updaterScratch = [];
    private readonly List<EntityView> _mapViews = [];
    private int _framesToDropGone = DropGoneInterval;

    private SimViewState(Platform.Engine.Engine engine)
    {
        Engine = engine;
        Callbacks = new CallbackDispatcher(engine.Log);
        engine.AddFrameStep(FramePhase.Simulation, UpdateRunners);
        engine.AddFrameStep(FramePhase.EntityViews, UpdateViews);
        engine.Application.Quitting += ShutDownAndFree;
    }

    /// <summary>The state of the engine of the calling (main) thread.</summary>
    public static SimViewState Current => For(Platform.Engine.Engine.Current);

    public Platform.Engine.Engine Engine { get; }

    public CallbackDispatcher Callbacks { get; }

    public EventDispatcherBase? Events { get; set; }

    /// <summary>Running runners, in start order.</summary>
    public IReadOnlyList<SimulationRunner> Runners => _runners;

    /// <summary>Views placed in scenes for map entities, in the order they woke.</summary>
    public IReadOnlyList<EntityView> MapViews => _mapViews;

    public static SimViewState For(Platform.Engine.Engine engine) => States.GetValue(engine, static e => new SimViewState(e));

    public void Add(SimulationRunner runner) => _runners.Add(runner);

    /// <summary>Takes a shut-down runner out; its game's memory is freed at the next simulation step.</summary>
    public void Retire(SimulationRunner runner)
    {
        _runners.Remove(runner);
        _retired.Add(runner);
        foreach (var updater in _updaters)
        {
            updater.Release(runner.Game);
        }
    }

    public void AddUpdater(EntityViewUpdater updater) => _updaters.Add(updater);

    public void RemoveUpdater(EntityViewUpdater updater) => _updaters.Remove(updater);

    public void AddMapView(EntityView view) => _mapViews.Add(view);

    public void RemoveMapView(EntityView view) => _mapViews.Remove(view);

    private void UpdateRunners()
    {
        FreeRetired();
        if (--_framesToDropGone <= 0)
        {
            _framesToDropGone = DropGoneInterval;
            Callbacks.DropGoneListeners();
            Events?.DropGoneListeners();
        }

        _runnerScratch.AddRange(_runners);
        foreach (var runner in _runnerScratch)
        {
            runner.Update(Engine.Clock.UnscaledDeltaTime);
        }

        _runnerScratch.Clear();
    }

    private void UpdateViews()
    {
        _updaterScratch.AddRange(_updaters);
        foreach (var updater in _updaterScratch)
        {
            if (!updater.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                updater.UpdateViews();
            }
            catch (Exception exception)
            {
                Engine.Log.Error($"The entity views of '{updater.Name}' failed to update: {exception.Message}", exception);
            }
        }

        _updaterScratch.Clear();
        _runnerScratch.AddRange(_runners);
        foreach (var runner in _runnerScratch)
        {
            runner.PublishUpdateView();
        }

        _runnerScratch.Clear();
    }

    private void FreeRetired()
    {
        foreach (var runner in _retired)
        {
            runner.Free();
        }

        _retired.Clear();
    }

    private void ShutDownAndFree()
    {
        for (var i = _runners.Count - 1; i >= 0; i--)
        {
            _runners[i].Shutdown();
        }

        FreeRetired();
    }
}

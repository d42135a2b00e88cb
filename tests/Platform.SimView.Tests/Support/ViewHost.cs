using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView.Views;
using Sim;

namespace Platform.SimView.Tests.Support;

/// <summary>
/// A headless engine set up as the game sets up its match presentation: the game's event dispatcher in use, the
/// test view templates registered, and, when asked, the match's entity-view updater in a kept object. Create it
/// inside the test method (the engine is bound to the creating thread).
/// </summary>
internal sealed class ViewHost : IDisposable
{
    public ViewHost()
    {
        Headless = new HeadlessEngine();
        SimulationEvents.Use(new EventDispatcher(new SimLog { Sink = (level, text) => SimLog.Add($"{level}: {text}") }));
        TestViews.Register(Engine, Journal);
    }

    public HeadlessEngine Headless { get; }

    public Platform.Engine.Engine Engine => Headless.Engine;

    /// <summary>What the test views wrote.</summary>
    public List<string> Journal { get; } = [];

    /// <summary>What the event dispatcher logged.</summary>
    public List<string> SimLog { get; } = [];

    /// <summary>An entity-view updater of the kind <typeparamref name="T"/> on an object of its own.</summary>
    public T AddUpdater<T>()
        where T : EntityViewUpdater, new()
    {
        var holder = new EngineObject(typeof(T).Name);
        holder.KeepAcrossScenes();
        return holder.AddComponent<T>();
    }

    public SimulationRunner Start(FrameContext context, SimulationGameMode mode = SimulationGameMode.Local,
        Func<FrameContext, SessionBase>? sessionFactory = null) =>
        SimulationRunner.StartGame(new SimulationStartParameters
        {
            Context = context, GameMode = mode, SessionFactory = sessionFactory,
        });

    /// <summary>Runs one engine frame <paramref name="seconds"/> after the previous one.</summary>
    public void Step(double seconds = HeadlessEngine.FrameTime) => Headless.Step(seconds);

    public void Steps(int frames, double seconds = HeadlessEngine.FrameTime) => Headless.Steps(frames, seconds);

    public void Dispose() => Headless.Dispose();
}

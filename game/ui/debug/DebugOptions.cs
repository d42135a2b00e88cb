using System.ComponentModel;
using System.Globalization;
using System.ComponentModel.DataAnnotations;
using System.Runtime.CompilerServices;
using Platform.Engine;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.SimKit;
using Platform.SimView;
using Sim.Commands;

namespace Corvane.Game.Debug;

/// <summary>
/// The options the debug console's panel shows, by category: control settings, the private-room name, the
/// networked match's costs, and buttons that show or hide the diagnostic overlays. One instance serves each running
/// engine for its whole run (<see cref="Current"/>).
/// </summary>
public sealed class DebugOptions : INotifyPropertyChanged
{
    public const string ControlsString = "Controls";

    /// <summary>The step of <see cref="AimSmoothing"/> on the panel.</summary>
    public const float AimSmoothingIncrement = 0.005f;

    /// <summary>The address of the profiler overlay.</summary>
    public const string ProfilersAddress = "Profilers";

    /// <summary>The name of the simulation kit's statistics overlay in a scene.</summary>
    public const string StatsOverlayName = "SimulationStats";

    private const string SimString = "Sim";

    private static readonly ConditionalWeakTable<Engine, DebugOptions> ByEngine = new();

    private static string _privateRoomName = string.Empty;

    private EngineObject? _profilers;

    internal DebugOptions()
    {
    }

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>The options of the engine of the calling thread (the overlays it shows are that engine's).</summary>
    public static DebugOptions Current => ByEngine.GetValue(Engine.Current, static _ => new DebugOptions());

    [Category(ControlsString)]
    public bool LockJoysticks { get; set; } = true;

    [Category(ControlsString)]
    [Range(0, 1)]
    public float AimSmoothing { get; set; } = 0.025f;

    /// <summary>One name for the whole process.</summary>
    [Category(SimString)]
    public string PrivateRoomName
    {
        get => _privateRoomName;
        set => _privateRoomName = value ?? string.Empty;
    }

    [Category(SimString)]
    public bool IsPrivateRoomSet => !string.IsNullOrWhiteSpace(_privateRoomName);

    /// <summary>The networked match's rollbacks and their depth (99th percentile and deepest).</summary>
    [Category(SimString)]
    public string Rollbacks => Stat(s => string.Create(CultureInfo.InvariantCulture,
        $"{s.Rollbacks} (p99 {s.RollbackDepthPercentile(99)}, max {s.MaxRollbackDepth})"));

    /// <summary>The networked match's predicted ticks simulated again after a rollback.</summary>
    [Category(SimString)]
    public string ResimulatedTicks => Stat(s => s.ResimulatedTicks.ToString(CultureInfo.InvariantCulture));

    /// <summary>How often the networked match's prediction waited at its cap for the room.</summary>
    [Category(SimString)]
    public string Stalls => Stat(s => s.Stalls.ToString(CultureInfo.InvariantCulture));

    /// <summary>The networked match's slot-ticks the room closed without an input, and of those the absent ones.</summary>
    [Category(SimString)]
    public string MissingInputs => Stat(s => string.Create(CultureInfo.InvariantCulture,
        $"{s.MissingSlotTicks} ({s.AbsentSlotTicks} absent)"));

    /// <summary>Shows or hides the simulation's statistics overlay when a loaded scene has one.</summary>
    [Category(SimString)]
    public void ShowHideStats()
    {
        foreach (var scene in Engine.Current.Scenes.LoadedScenes)
        {
            foreach (var root in scene.GetRootObjects())
            {
                if (root.Name == StatsOverlayName)
                {
                    root.SetActive(!root.ActiveSelf);
                    return;
                }
            }
        }
    }

    /// <summary>Fells the boss of the running match; only an offline match of a development build takes it.</summary>
    [Category(SimString)]
    public void KillBoss() => SimulationRunner.Default?.Game.SendCommand(new CheatKillBossCommand());

    /// <summary>Loads the profiler overlay on first use (the frame waits for it) and flips it on every later use.
    /// </summary>
    /// <exception cref="InvalidOperationException">The overlay could not be loaded.</exception>
    [Category(SimString)]
    public void ShowHideProfilers()
    {
        if (_profilers is { } kept && kept != null)
        {
            kept.SetActive(!kept.ActiveSelf);
            return;
        }

        var handle = Engine.Current.Assets.InstantiateAsync(ProfilersAddress, new InstantiationParameters(null, false));
        handle.WaitForCompletion();
        _profilers = handle.Result ?? throw new InvalidOperationException(
            "The profiler overlay could not be loaded.", handle.OperationException);
    }

    private static string Stat(Func<NetworkedSessionStats, string> read) =>
        SimulationRunner.Default?.Game.Session is NetworkedSession session ? read(session.Stats) : "no networked match";

    /// <summary>Tells the panel that an option changed.</summary>
    public void OnPropertyChanged(string propertyName) =>
        PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(propertyName));
}

using System.Globalization;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;

namespace Corvane.Game.Debug;

/// <summary>
/// The simulation's statistics overlay: what the default runner plays every half second of real time (the session,
/// its verified and predicted ticks and the players) and, over the network, what the network cost it.
/// </summary>
public sealed class SimulationStatsView : Component
{
    public const float Period = 0.5f;

    [NotCloned] private float _elapsed = Period;

    public Label? Readout { get; set; }

    /// <summary>The text the overlay shows for <paramref name="game"/> (none: no match running).</summary>
    public static string Describe(SimulationGame? game)
    {
        if (game is not { IsStarted: true, IsDestroyed: false })
        {
            return "Simulation: no match running";
        }

        var session = game.Session;
        var text = string.Create(CultureInfo.InvariantCulture,
            $"Simulation: {session.GetType().Name}, tick {session.VerifiedFrame.Number} verified, {session.PredictedFrame.Number} predicted, {game.Context.PlayerCount} players");
        return session is NetworkedSession networked ? text + Environment.NewLine + Network(networked.Stats) : text;
    }

    private static string Network(NetworkedSessionStats stats) => string.Create(CultureInfo.InvariantCulture,
        $"Network: rollbacks {stats.Rollbacks} (p99 {stats.RollbackDepthPercentile(99)}, max {stats.MaxRollbackDepth}), re-simulated {stats.ResimulatedTicks}, stalls {stats.Stalls}, missing inputs {stats.MissingSlotTicks} ({stats.AbsentSlotTicks} absent)");

    protected override void Update()
    {
        _elapsed += Engine.Current.Clock.UnscaledDeltaTime;
        if (_elapsed < Period || Readout is not { } readout)
        {
            return;
        }

        _elapsed = 0;
        readout.Text = Describe(SimulationRunner.Default?.Game);
    }
}

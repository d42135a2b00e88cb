using Platform.SimKit;

namespace Sim.TestKit.Bots;

/// <summary>
/// Bots for the first few player slots of a match, with the presets taken in turn (default, aggressive, cautious)
/// so a team plays with some variety, each with its own seed drawn from the team's; played by experts or novices.
/// </summary>
public sealed class BotTeam
{
    private static readonly BotSettings[] Presets = [BotSettings.Default, BotSettings.Aggressive, BotSettings.Cautious];

    private readonly PlayerBot[] _bots;

    /// <summary>Bots for slots 0 to <paramref name="players"/> − 1, played as <paramref name="profile"/> says.</summary>
    public BotTeam(int players, int seed, BotProfile profile = BotProfile.Expert)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(players);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(players, Input.MAX_COUNT);
        var seeds = new RngSession(seed);
        _bots = new PlayerBot[players];
        for (var slot = 0; slot < players; slot++)
        {
            var preset = Presets[slot % Presets.Length];
            var settings = profile == BotProfile.Novice ? preset.AsNovice() : preset;
            _bots[slot] = new PlayerBot(new PlayerRef(slot), settings, seeds.Next(0, int.MaxValue));
        }
    }

    /// <summary>The bots by slot.</summary>
    public IReadOnlyList<PlayerBot> Bots => _bots;

    /// <summary>The turn of the player's bot on <paramref name="frame"/>; idle for a slot without a bot.</summary>
    public BotTurn Think(Frame frame, PlayerRef player) =>
        (uint)player.Slot < (uint)_bots.Length ? _bots[player.Slot].Think(frame) : new BotTurn(default(Input));
}

using Platform.SimKit;
using Sim.Commands;

namespace Sim.TestKit.Bots;

/// <summary>
/// What a bot does in one tick: the input for its player slot and, now and then, a special to use (the slot and
/// the aim a <see cref="SpecialUsedCommand"/> carries).
/// </summary>
public readonly record struct BotTurn(Input Input, int SpecialSlot, FPVector2 SpecialAim)
{
    /// <summary>A tick without a special.</summary>
    public BotTurn(Input input)
        : this(input, -1, FPVector2.Zero)
    {
    }

    /// <summary>True when the bot uses a special this tick.</summary>
    public bool UsesSpecial => SpecialSlot >= 0;

    /// <summary>The command to send for this tick's special, or null when the bot uses none.</summary>
    public SpecialUsedCommand? ToCommand() =>
        UsesSpecial ? new SpecialUsedCommand { SpecialIndex = SpecialSlot, AimInput = SpecialAim } : null;
}

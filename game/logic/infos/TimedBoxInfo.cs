using Corvane.Game.Data.DataTypes;
using Sim;

namespace Corvane.Game.Infos;

/// <summary>
/// An owned timed box with its config, the rarities it can give and the hard-currency price of a minute.
/// </summary>
public struct TimedBoxInfo
{
    public TimedBoxData Data;
    public SimLootBoxConfig Config;
    public List<ItemRarity> PossibleRarities;
    public float MinuteSpeedCost;

    public TimedBoxInfo(TimedBoxData data, SimLootBoxConfig config, List<ItemRarity> possibleRarities,
        float minuteSpeedCost)
    {
        Data = data;
        Config = config;
        PossibleRarities = possibleRarities;
        MinuteSpeedCost = minuteSpeedCost;
    }

    /// <summary>The state at <paramref name="time"/>; the unlock is over only once that time is past its end.</summary>
    public readonly LootBoxState GetState(DateTime time)
    {
        if (Config.IsAutoOpenCore || (Data.UnlockingStarted && time > Data.EndTime))
        {
            return LootBoxState.Unlocked;
        }

        return Data.UnlockingStarted ? LootBoxState.Unlocking : LootBoxState.Locked;
    }

    /// <summary>
    /// The hard currency that opens the box at <paramref name="time"/>: the minutes left (whole minutes of the full
    /// timer for a box not started) times <see cref="MinuteSpeedCost"/>, rounded to the nearest, halves to even.
    /// </summary>
    public readonly ulong UnlockCost(DateTime time)
    {
        double minutes;
        switch (GetState(time))
        {
            case LootBoxState.Unlocked:
                return 0;
            case LootBoxState.Unlocking:
                if (time > Data.EndTime)
                {
                    return 0;
                }

                minutes = (Data.EndTime - time).TotalMinutes;
                break;
            default:
                minutes = MathF.Floor(Config.SecondsToOpen / 60f);
                break;
        }

        return (ulong)Math.Round(minutes * MinuteSpeedCost, MidpointRounding.ToEven);
    }
}

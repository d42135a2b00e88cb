using System.Globalization;

namespace ProgressionSim;

/// <summary>One match of a career and where the player stood after the menus that followed it.</summary>
public sealed record MatchRow(int Seed, int Match, int Adventure, int Team, bool Won, double Seconds, uint Level,
    ulong Coins, ulong Gems, int CratesOpened, uint Power, bool WearsFoundItem)
{
    public const string Header = "seed,match,adventure,team,result,seconds,level,coins,gems,crates_opened,power,found_item";

    public string ToCsv() => string.Create(CultureInfo.InvariantCulture,
        $"{Seed},{Match},{Adventure},{Team},{(Won ? "won" : "lost")},{Seconds:0.0},{Level},{Coins},{Gems},{CratesOpened},{Power},{(WearsFoundItem ? 1 : 0)}");
}

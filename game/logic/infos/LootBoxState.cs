namespace Corvane.Game.Infos;

/// <summary>Where a timed box stands on its way to being opened.</summary>
public enum LootBoxState
{
    Locked = 0,
    Unlocking = 1,
    Unlocked = 2,
}

namespace Corvane.Game.Logic;

/// <summary>The device-local settings and facts of <c>AppData</c>. The switches are set here too.</summary>
public interface IAppDataProvider
{
    /// <summary>The account was created by this login.</summary>
    bool IsFirstSession { get; }

    bool IsGameReviewed { get; }

    /// <summary>Sound effects on; setting it also mutes or unmutes the 2D and 3D effects.</summary>
    bool IsSfxOn { get; set; }

    /// <summary>Music on; setting it also mutes or unmutes the music.</summary>
    bool IsBgmOn { get; set; }

    bool IsHapticOn { get; set; }

    bool IsDamageHealingMeterOn { get; set; }

    /// <exception cref="LogicException">The game was already reviewed.</exception>
    void MarkGameAsReviewed();

    bool SeenManualAimVideo { get; set; }

    bool SeenAutoAimVideo { get; set; }
}

namespace Corvane.Game.Ids;

/// <summary>The aiming and movement indicators drawn under a character.</summary>
public enum IndicatorVfxId
{
    Special = 0,
    Target = 1,
    Movement = 2,
    Line = 3,
    Cone = 4,
    SpecialCharge = 5,
}

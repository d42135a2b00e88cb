namespace Corvane.Game.Ids;

/// <summary>The materials swapped onto a character for an effect.</summary>
public enum MaterialVfxId
{
    Invisibility = 0,
    Dissolve = 1,
    Invincible = 2,
}

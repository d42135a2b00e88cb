namespace Corvane.Game.MenuArt;

/// <summary>The kinds of the menu's models, in their GUIDs and addresses.</summary>
public enum MenuModelKind
{
    Skin = 1,
    Item = 2,
    Crate = 3,
    CrateStandIn = 4,
}

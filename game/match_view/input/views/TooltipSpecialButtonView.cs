using Corvane.Game.Utils;
using Platform.Engine;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>The tooltip of a special button: the special's translated name and description while it is held.</summary>
public sealed class TooltipSpecialButtonView : TooltipView
{
    /// <summary>
    /// Sets the title to the translation of "GameIds/" and the special's name, and the description to the
    /// translation of that term followed by "Description"; whether the tooltip shows is left as it is.
    /// </summary>
    public void SetInfo(GameId specialId)
    {
        var term = specialId.GetTranslationTerm();
        SetTexts(specialId.GetTranslation(), Engine.Current.Localization.GetTranslation(term + "Description"));
    }
}

using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views;

/// <summary>Shows the text of a fixed term on the label of its object, in the current language: set when the label
/// comes on and again whenever the language changes while it is on.</summary>
public sealed class LocalizedText : Component
{
    /// <summary>The term key ("Category/Term"), one of the <c>ScriptTerms</c> constants.</summary>
    public string Term { get; set; } = string.Empty;

    protected override void OnEnable()
    {
        Engine.Current.Localization.LanguageChanged += Refresh;
        Refresh();
    }

    protected override void OnDisable() => Engine.Current.Localization.LanguageChanged -= Refresh;

    private void Refresh()
    {
        if (Term.Length > 0 && GetComponent<Label>() is { } label)
        {
            label.Text = Engine.Current.Localization.GetTranslation(Term);
        }
    }
}

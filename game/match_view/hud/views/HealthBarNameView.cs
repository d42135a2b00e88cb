using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>The player name shown on a player's health bar.</summary>
public sealed class HealthBarNameView : Component
{
    private Label? _nameText;

    public Label? NameText { get => _nameText; set => _nameText = value; }
}

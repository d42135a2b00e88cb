using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>A card standing for one rarity a crate guarantees, with a count such as "x2".</summary>
public sealed class PossibleRarityCardView : Component
{
    /// <summary>The rarity this card stands for.</summary>
    public ItemRarity Rarity { get; set; }

    public Label? PossibleItemsText { get; set; }

    public EngineObject? Holder { get; set; }

    public void SetInfo(bool show, string text)
    {
        (Holder ?? throw new InvalidOperationException($"The rarity card '{EngineObject.Name}' has no holder."))
            .SetActive(show);
        (PossibleItemsText ?? throw new InvalidOperationException(
            $"The rarity card '{EngineObject.Name}' has no text.")).Text = text;
    }
}

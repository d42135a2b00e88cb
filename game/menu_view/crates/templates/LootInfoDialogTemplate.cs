/*
 * Builds the crate-information dialog and hands its parts to GenericDialogLootInfoPresenter in the
 * Finish callback; the count and picture start empty, so they have to be filled afterwards.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Platform.Engine.Objects;

namespace Corvane.Game.Templates;

/// <summary>The crate-information dialog: the crate's picture and item count over the guaranteed rarities.</summary>
public static class LootInfoDialogTemplate
{
    public static EngineObject Build()
    {
        var frame = DialogFrame.Create("GenericDialogLootInfo", new Vector2(660, 500));
        var content = frame.Content.Transform;
        var picture = MenuSkin.Picture(content, "Crate", new Vector2(150, 150));
        picture.RectTransform.AnchoredPosition = new Vector2(-180, 60);
        var items = GameSkin.Text(content, "Items", string.Empty, 30, new Vector2(300, 48));
        items.RectTransform.AnchoredPosition = new Vector2(90, 60);
        // One parent for the rarity cards, so the whole row can be hidden in one step, for example
        // for a crate where GuaranteedDrops.Any is false.
        var holder = MenuSkin.Group(content, "Possible Rewards", new Vector2(600, 110), new Vector2(0, -75));
        var cards = MenuSkin.RarityCards(holder.Transform, 0, new Vector2(104, 96), 10);
        frame.Finish<GenericDialogLootInfoPresenter>(d =>
        {
            d.ItemsText = items;
            d.LootBoxImage = picture;
            d.PossibleRewardsHolder = holder;
            d.PossibleRarityCards = cards;
        });
        return frame.Canvas.EngineObject;
    }
}

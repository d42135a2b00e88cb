using Corvane.Game.Configs;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Views.MainMenuViews;

/// <summary>A small card of a feature a trophy-road level unlocks: its picture, a title, its name, and a mark once
/// the player has reached the level.</summary>
public sealed class TrophyRoadUnlockView : Component
{
    public Image? Image { get; set; }

    public Sprite? ShopSprite { get; set; }

    public Sprite? CratesSprite { get; set; }

    public Sprite? FusionSprite { get; set; }

    public Sprite? EnhanceSprite { get; set; }

    public Label? NewItemsText { get; set; }

    public Label? NewItemNameText { get; set; }

    public Image? UnlockedImage { get; set; }

    /// <summary>Shows <paramref name="unlock"/> under <paramref name="parent"/>.</summary>
    public void SetInfo(Transform parent, UnlockSystem unlock, string title, string description, bool unlocked)
    {
        Transform.SetParent(parent, keepWorld: false);
        if (Image is not null)
        {
            Image.Sprite = unlock switch
            {
                UnlockSystem.Shop => ShopSprite,
                UnlockSystem.Enhancement => EnhanceSprite,
                UnlockSystem.Fusion => FusionSprite,
                _ => CratesSprite,
            };
        }

        if (NewItemsText is not null)
        {
            NewItemsText.Text = title;
        }

        if (NewItemNameText is not null)
        {
            NewItemNameText.Text = description;
        }

        UnlockedImage?.EngineObject.SetActive(unlocked);
    }
}

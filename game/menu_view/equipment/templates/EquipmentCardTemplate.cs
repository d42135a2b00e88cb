/*
 * Builds one item card as a small tree of engine objects and returns its EquipmentGridItemView
 * with the parts already linked. The equipment, fuse and enhance builders call Card once per
 * screen and give the card's RectTransform to their grid as the cell template. Positions are
 * offsets from the card's middle, worked out from its width and height. What a card shows for a
 * given item is left to the view; the two animation clips are static and shared by the cards.
 */
using System.Numerics;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The item card of the equipment, fuse and enhance grids: a framed tile with the item's picture block, its fire
/// mode's dot, the equipped marker, the selection frame, the grey cover of a card that takes no taps, and its
/// new-item and upgrade badges.
/// </summary>
public static class EquipmentCardTemplate
{
    /// <summary>
    /// Dips to 0.9 and settles back. The curve starts and ends at 1, so a card is at its normal
    /// size once the clip is over.
    /// </summary>
    private static readonly AnimationClip Equip = new AnimationClip("CardEquip", 0.3f)
        .Add(string.Empty, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.1f, 0.9f, Ease.OutQuad),
                new Keyframe(0.3f, 1, Ease.OutBack)));

    private static readonly AnimationClip Upgrade = new AnimationClip("CardUpgrade", 0.35f)
        .Add(string.Empty, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.15f, 1.15f, Ease.OutQuad),
                new Keyframe(0.35f, 1, Ease.InOutQuad)));

    /// <summary>A card under <paramref name="parent"/>, to be the template of a grid's cells.</summary>
    public static EquipmentGridItemView Card(Transform parent, float width = 112, float height = 136)
    {
        // The callers rely on the default 112 by 136 and repeat those numbers as the grid's cell
        // size, so a change of the defaults has to be made there too.
        var size = new Vector2(width, height);
        var root = GameSkin.Shape(parent, "Equipment Card", size, MenuSkin.Regular, GameSkin.Track, 12);
        root.RaycastTarget = true;
        var button = root.EngineObject.AddComponent<Button>();
        button.TargetGraphic = root;
        // Eight larger than the card in both directions, so a rim of 4 shows on each side. It is
        // moved to the front of the sibling list to stay beneath the picture and labels.
        var selected = GameSkin.Shape(root.Transform, "Selected", size + new Vector2(8), MenuSkin.Selected, radius: 14);
        selected.Transform.SetAsFirstSibling();
        var icon = MenuSkin.IconBlock(root.Transform, "Icon", width - 12);
        icon.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 8);
        var sliderLevel = GameSkin.Text(root.Transform, "Slider Level", string.Empty, 16, new Vector2(width, 20));
        sliderLevel.RectTransform.AnchoredPosition = new Vector2(0, -(height / 2) + 12);
        var equipped = UiFactory.CreateImage(root.Transform, MenuSkin.Positive, new Vector2(22), "Equipped");
        equipped.RaycastTarget = false;
        equipped.Sprite = SkinTextures.Gem;
        equipped.RectTransform.AnchoredPosition = new Vector2(-(width / 2) + 16, (height / 2) - 16);
        var auto = Mode(root.Transform, "Auto Fire", MenuSkin.Positive, width, height);
        var manual = Mode(root.Transform, "Manual Fire", GameSkin.Gold, width, height);
        // Made after the picture, level and dots but before the two badges, so sibling order lets
        // it grey the former and leaves the badges on top.
        var cover = GameSkin.Shape(root.Transform, "Greyed Out", size, new Color(0.05f, 0.05f, 0.1f, 0.65f),
            radius: 12);
        var animation = root.EngineObject.AddComponent<Animation>();
        var card = root.EngineObject.AddComponent<EquipmentGridItemView>();
        card.EquipmentIconView = icon;
        card.SliderLevelText = sliderLevel;
        card.Button = button;
        card.EquippedImage = equipped;
        card.SelectedFrameImage = selected.EngineObject;
        card.HideSelectionImage = cover.EngineObject;
        card.AutoFireIcon = auto;
        card.ManualFireIcon = manual;
        card.NotificationUniqueIdView = MenuSkin.Badge<NotificationUniqueIdView>(root.Transform, "New",
            new Vector2((width / 2) - 10, (height / 2) - 10));
        card.NotificationUniqueIdUpgradeView = MenuSkin.Badge<NotificationUniqueIdUpgradeView>(root.Transform,
            "Upgrade", new Vector2((width / 2) - 10, -(height / 2) + 30), "^");
        card.CardItemAnimation = animation;
        card.EquipCardAnimationClip = Equip;
        card.UpgradeCardAnimationClip = Upgrade;
        return card;
    }

    private static Image Mode(Transform parent, string name, Color color, float width, float height)
    {
        // Both fire mode dots land on this one point, (-42, -38) on a default card, so at most one
        // should be enabled at a time. They start disabled until a mode is known.
        var dot = UiFactory.CreateImage(parent, color, new Vector2(16), name);
        dot.RaycastTarget = false;
        dot.RectTransform.AnchoredPosition = new Vector2(-(width / 2) + 14, -(height / 2) + 30);
        dot.Enabled = false;
        return dot;
    }
}

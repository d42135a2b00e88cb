/*
 * Builds the whole equipment screen in code and returns its canvas object. Build lays out the item
 * panel first and the details panel second, keeping each part in a local variable, and at the end
 * hands them to EquipmentScreenPresenter in the callback of frame.Finish. Texts that depend on the
 * item are created empty, since the presenter is the one given the labels to fill. The private
 * helpers make a positioned label and one sample row each for stats and specials. Positions are
 * measured from the middle of the parent, so moving or resizing one part means checking its
 * neighbours' edges.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The equipment screen: the grid of the slot's items on the left, the selected item's details on the right (name,
/// rarity, level, power, fire mode, description, stat rows) with the equip, upgrade and sell buttons under them.
/// </summary>
public static class EquipmentScreenTemplate
{
    public const string Address = "UI/MainMenu/EquipmentScreen";

    /// <summary>
    /// Swells to 1.2 and returns to 1, so the level text is left at its normal size.
    /// </summary>
    private static readonly AnimationClip Pop = new AnimationClip("EquipmentPop", 0.3f)
        .Add(string.Empty, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.12f, 1.2f, Ease.OutQuad),
                new Keyframe(0.3f, 1, Ease.InOutQuad)));

    /// <summary>
    /// The scale falls from 1.3 to 1 in the first 0.3 seconds and then holds; the clip lasts 1.2
    /// seconds in all, which leaves the number standing still for the remaining 0.9.
    /// </summary>
    private static readonly AnimationClip PowerRise = new AnimationClip("PowerChange", 1.2f)
        .Add(string.Empty, AnimatedProperty.Scale, AnimationCurve.Between(0, 1.3f, 0.3f, 1, Ease.OutBack));

    /// <summary>
    /// The order of creation matters twice: later siblings are drawn over earlier ones, and a part
    /// must exist before the Finish callback can hand it over.
    /// </summary>
    public static EngineObject Build()
    {
        var frame = MenuScreenFrame.Create("EquipmentScreen");
        var content = frame.Content.Transform;
        // The panel is 680 wide around -280 and so runs from -620 to 60. The details panel, 520
        // wide around 330, runs from 70 to 590, which leaves a gap of 10 between them.
        var left = frame.Panel("Items", new Vector2(680, 600), new Vector2(-280, -6));
        var title = GameSkin.Text(left.Transform, "Title", string.Empty, 30, new Vector2(600, 44),
            color: GameSkin.Gold);
        title.RectTransform.AnchoredPosition = new Vector2(0, 266);
        // This card is a pattern for the grid and no item of its own. It hangs under the screen's
        // content, outside the item panel, and the grid gets its RectTransform.
        var card = EquipmentCardTemplate.Card(content);
        // The cell size repeats the default size of EquipmentCardTemplate.Card. The grid's top
        // edge is at 226 (-24 plus 250), below the title, whose box ends at 244.
        var grid = MenuScreenFrame.Grid(left.Transform, "Grid", new Vector2(640, 500), new Vector2(0, -24),
            card.GetComponent<RectTransform>()!, new Vector2(112, 136), 5);
        var noItems = MenuSkin.Term(left.Transform, "No Items", ScriptTerms.General.CollectItemsFromCrates, 26,
            new Vector2(560, 80), GameSkin.InkMuted);

        var right = frame.Panel("Details", new Vector2(520, 600), new Vector2(330, -6)).Transform;
        var itemTitle = Text(right, "Item Title", 32, new Vector2(-20, 262), 380, TextAnchor.MiddleLeft, GameSkin.Gold);
        var equipped = GameSkin.Shape(right, "Equipped", new Vector2(120, 34), MenuSkin.Positive, radius: 17);
        equipped.RectTransform.AnchoredPosition = new Vector2(190, 262);
        // Dark on the bright green badge, which white cannot be read on.
        MenuSkin.Term(equipped.Transform, "Label", ScriptTerms.General.Equipped, 20, new Vector2(110, 30), GameSkin.Night);

        var rarityHolder = MenuSkin.Group(right, "Rarity", new Vector2(240, 36), new Vector2(-120, 222));
        // One swatch per rarity, in the order of MenuSkin.Rarities, so an index into this array
        // means the same rarity as in that list.
        var rarityImages = new Image[MenuSkin.Rarities.Length];
        for (var i = 0; i < rarityImages.Length; i++)
        {
            var swatch = UiFactory.CreateImage(rarityHolder.Transform,
                Icons.IconColors.Light(MenuSkin.Rarities[i]), new Vector2(26, 26), MenuSkin.Rarities[i].ToString());
            swatch.RaycastTarget = false;
            // The swatches share one position and lie on top of each other, so the screen reads
            // correctly when just the current rarity's swatch is shown. This loop does not choose
            // one; the presenter receives the array.
            swatch.RectTransform.AnchoredPosition = new Vector2(-105, 0);
            rarityImages[i] = swatch;
        }

        var rarityText = Text(rarityHolder.Transform, "Rarity Text", 24, new Vector2(20, 0), 190, TextAnchor.MiddleLeft);
        var levelObject = MenuSkin.Group(right, "Level", new Vector2(200, 36), new Vector2(140, 222));
        // The animation sits on the holder, so scaling it carries the level text along. The clip
        // is assigned here but not started.
        var levelAnimation = levelObject.AddComponent<Animation>();
        levelAnimation.Clip = Pop;
        var level = Text(levelObject.Transform, "Level Text", 24, Vector2.Zero, 200, TextAnchor.MiddleRight);
        var power = Text(right, "Power Rating", 24, new Vector2(-100, 186), 280, TextAnchor.MiddleLeft,
            GameSkin.InkMuted);
        var powerChange = Text(right, "Power Change", 26, new Vector2(130, 186), 220, TextAnchor.MiddleRight);
        // Placed on the change label itself, so the power rating beside it keeps still while the
        // change is animated.
        var powerAnimation = powerChange.EngineObject.AddComponent<Animation>();
        powerAnimation.Clip = PowerRise;

        var weaponType = GameSkin.Button(right, "Weapon Type", string.Empty, ButtonStyle.Secondary,
            new Vector2(200, 40), 20);
        weaponType.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-140, 148);
        // The button is created with an empty caption and its own label is passed on, so the fire
        // mode's name can be written into it.
        var weaponTypeText = GameSkin.LabelOf(weaponType);
        var weaponTypeImage = UiFactory.CreateImage(weaponType.Transform, Color.White, new Vector2(16, 16), "Mode");
        weaponTypeImage.RaycastTarget = false;
        weaponTypeImage.RectTransform.AnchoredPosition = new Vector2(-86, 0);
        var movie = GameSkin.Button(right, "Movie", ">", ButtonStyle.Secondary, new Vector2(52, 40), 24);
        movie.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-6, 148);
        var description = Text(right, "Description", 20, new Vector2(0, 108), 460, TextAnchor.UpperLeft,
            GameSkin.InkMuted);
        // The Text helper would make this label 32 high (20 plus 12). At 28 it spans 94 to 122,
        // which keeps it clear of the buttons above, ending at 128, and of the stat rows below,
        // starting at 92.
        description.RectTransform.SizeDelta = new Vector2(460, 28);

        // Two specials and five stats end above the action buttons, whose top is 206 below the panel's middle.
        var rows = UiFactory.CreateRect(right, "Stats", new Vector2(460, 290));
        // A height of 290 around -53 spans 92 down to -198, which ends 8 above the action group.
        rows.AnchoredPosition = new Vector2(0, -53);
        var layout = rows.EngineObject.AddComponent<LinearLayoutGroup>();
        // With this spacing a full list still fits: two specials of 40, five stats of 36 and six
        // gaps of 4 make 284 of the 290 available. One more stat row would need 324 and run into
        // the buttons.
        layout.Spacing = 4;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // One row of each kind is built as the source for the presenter's row pools, so a change
        // to its layout here reaches the rows made from it. Both stand under the layout group.
        var statRow = StatRow(rows.Transform);
        var specialRow = SpecialRow(rows.Transform);

        // Three buttons of 150 stand at -160, 0 and 160 with gaps of 10. They share this group so
        // that the presenter can show or hide them together.
        var actions = MenuSkin.Group(right, "Actions", new Vector2(480, 80), new Vector2(0, -246));
        var equip = GameSkin.Button(actions.Transform, "Equip", string.Empty, ButtonStyle.Primary,
            new Vector2(150, 70), 26);
        equip.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-160, 0);
        var upgrade = GameSkin.Button(actions.Transform, "Upgrade", string.Empty, ButtonStyle.Secondary,
            new Vector2(150, 70), 26);
        var upgradeImage = UiFactory.CreateImage(upgrade.Transform, Color.White, new Vector2(30, 30), "State");
        upgradeImage.RaycastTarget = false;
        upgradeImage.RectTransform.AnchoredPosition = new Vector2(-52, 4);
        // Coin and number have a holder of their own, so the cost can be hidden while the state
        // picture stays. The holder starts at -34, just right of the picture, which ends at -37.
        var costHolder = MenuSkin.Group(upgrade.Transform, "Cost", new Vector2(100, 40), new Vector2(16, 4));
        var coin = GameSkin.CurrencyIcon(costHolder.Transform, "Coin", hard: false, 28);
        coin.RectTransform.AnchoredPosition = new Vector2(-34, 0);
        var upgradeCost = Text(costHolder.Transform, "Cost Text", 24, new Vector2(16, 0), 70, TextAnchor.MiddleLeft,
            GameSkin.Ink);
        var sell = GameSkin.Button(actions.Transform, "Sell", string.Empty, ButtonStyle.Danger, new Vector2(150, 70),
            26);
        sell.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(160, 0);

        // The callback copies references and creates little more than sprites. A part added to the
        // presenter has to be assigned here as well, or it keeps its default value.
        frame.Finish<EquipmentScreenPresenter, EquipmentScreenPresenter.StateData>(p =>
        {
            p.CloseButton = frame.Close;
            p.GridView = grid;
            p.ScreenTitleText = frame.Title;
            p.TitleText = title;
            p.NoItemsCollectedText = noItems;
            p.DescriptionText = description;
            p.EquipUnequipButton = equip;
            p.SellButton = sell;
            p.UpgradeButton = upgrade;
            p.StatInfoViewPoolRef = statRow;
            p.SpecialStatInfoViewPoolRef = specialRow;
            p.ItemTitleText = itemTitle;
            p.ItemLevelText = level;
            p.ActionButtonHolder = actions;
            p.EquippedStatusObject = equipped.EngineObject;
            p.ItemLevelObject = levelObject;
            p.UpgradeCostHolder = costHolder;
            p.EquipButtonText = GameSkin.LabelOf(equip);
            p.UpgradeCostText = upgradeCost;
            // This is the sell button's whole caption, so text written to it as the cost replaces
            // everything the button says.
            p.SellCostText = GameSkin.LabelOf(sell);
            p.ItemLevelHolderAnimation = levelAnimation;
            p.UpgradeCoinImage = coin;
            p.UpgradeButtonImage = upgradeImage;
            // The state picture was created without a sprite; these two are the looks the
            // presenter can choose between.
            p.UpgradeButtonSprite = MenuSkin.Swatch("Upgrade", MenuSkin.Positive);
            p.MaxUpgradeButtonSprite = MenuSkin.Swatch("Max Level", GameSkin.Gold);
            p.RarityHolder = rarityHolder;
            p.WeaponTypeImage = weaponTypeImage;
            p.WeaponTypeButton = weaponType;
            p.MovieButton = movie;
            p.RarityImage = rarityImages;
            p.RarityText = rarityText;
            p.WeaponTypeText = weaponTypeText;
            p.PowerRatingText = power;
            p.PowerChangeText = powerChange;
            p.PowerChangeAnimation = powerAnimation;
            // The same colours as the two fire mode dots in EquipmentCardTemplate, positive for
            // automatic and gold for manual. Change them together, or the card and the details
            // will disagree.
            p.AutoFireColor = MenuSkin.Positive;
            p.ManualFireColor = GameSkin.Gold;
        });
        return frame.Canvas.EngineObject;
    }

    private static Label Text(Transform parent, string name, int size, Vector2 position, float width,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        // The box is 12 higher than the font size, so a label of size 24 is 36 high. A null color
        // is passed on, leaving the choice to GameSkin.Text.
        var label = GameSkin.Text(parent, name, string.Empty, size, new Vector2(width, size + 12), alignment, color);
        label.RectTransform.AnchoredPosition = position;
        return label;
    }

    // A stat's name, its value and the difference over the two bars: the compared value's thin bar under the main one.
    private static EquipmentStatInfoView StatRow(Transform parent)
    {
        var root = UiFactory.CreateRect(parent, "Stat Row", new Vector2(460, 36));
        var name = Text(root.Transform, "Stat", 18, new Vector2(-150, 6), 160, TextAnchor.MiddleLeft);
        var value = Text(root.Transform, "Value", 18, new Vector2(110, 6), 90, TextAnchor.MiddleRight);
        var delta = Text(root.Transform, "Comparison", 18, new Vector2(190, 6), 70, TextAnchor.MiddleRight);
        // Made before the main bar, with the same size and place. The main bar therefore covers
        // it, and the compared value shows just where it reaches past the main one.
        var comparison = GameSkin.Bar(root.Transform, "Comparison Bar", new Vector2(440, 8));
        comparison.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -12);
        // Gives the comparison fill an image that the view can tint by itself. The line counts on
        // GameSkin.Bar having set FillRect; with none, building the screen fails here.
        var comparisonFill = comparison.FillRect!.EngineObject.AddComponent<Image>();
        comparisonFill.RaycastTarget = false;
        var bar = GameSkin.Bar(root.Transform, "Bar", new Vector2(440, 8));
        bar.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -12);
        var view = root.EngineObject.AddComponent<EquipmentStatInfoView>();
        view.StatText = name;
        view.ValueText = value;
        view.ValueTextComparison = delta;
        view.Slider = bar;
        view.ComparisonSlider = comparison;
        view.ComparisonSliderFillImage = comparisonFill;
        view.PositiveColor = MenuSkin.Positive;
        view.NegativeColor = MenuSkin.Negative;
        view.NeutralColor = MenuSkin.Neutral;
        return view;
    }

    // A special's icon, its heading and its name; the whole row is a button.
    private static EquipmentStatSpecialInfoView SpecialRow(Transform parent)
    {
        var root = GameSkin.Shape(parent, "Special Row", new Vector2(460, 40), MenuSkin.Regular, radius: 10);
        // The row's background has to receive taps, since it is the surface of the button added
        // next.
        root.RaycastTarget = true;
        var button = root.EngineObject.AddComponent<Button>();
        button.TargetGraphic = root;
        var icon = MenuSkin.Picture(root.Transform, "Icon", new Vector2(36, 36));
        icon.RectTransform.AnchoredPosition = new Vector2(-200, 0);
        var heading = Text(root.Transform, "Heading", 14, new Vector2(-30, 9), 300, TextAnchor.MiddleLeft,
            GameSkin.InkMuted);
        var name = Text(root.Transform, "Name", 18, new Vector2(-30, -8), 300, TextAnchor.MiddleLeft);
        var view = root.EngineObject.AddComponent<EquipmentStatSpecialInfoView>();
        view.SpecialImage = icon;
        view.HeadingText = heading;
        view.SpecialText = name;
        view.SpecialButton = button;
        return view;
    }
}

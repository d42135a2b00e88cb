/*
 * Builds the loot screen's object tree and hands its parts to LootScreenPresenter. Build makes the
 * player's card first, then walks Slots once, calling Filter and SlotButton for each entry, so
 * both arrays share the order and length of Slots. Texts are created empty: localized ones get a
 * term here, while the presenter writes the player's name, level and power. The Finish callback
 * comes last because it assigns parts that must already exist.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Utils;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Templates;

/// <summary>
/// The loot screen: the player's card on the left (badge, name, level and XP bar, total power); on the right a row
/// of slot filters over the six slot buttons, and the all-gear and change-skin buttons under them.
/// </summary>
public static class LootScreenTemplate
{
    public const string Address = "UI/MainMenu/LootScreen";

    // The centre of the slots' column, from the screen's centre.
    private const float Right = 200;

    /// <summary>
    /// The order decides the layout: an entry's index sets its place in the filter row and in the
    /// grid of slot buttons. The offsets in Build are worked out for six entries, so a seventh
    /// would put the filter row off centre and start a third grid row.
    /// </summary>
    private static readonly GameIdGroup[] Slots =
    [
        GameIdGroup.Weapon, GameIdGroup.Helmet, GameIdGroup.Armor, GameIdGroup.Shield, GameIdGroup.Boots,
        GameIdGroup.Amulet,
    ];

    public static EngineObject Build()
    {
        var frame = MenuScreenFrame.Create("LootScreen");
        frame.Title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Equipment;
        var card = frame.Panel("Player", new Vector2(360, 560), new Vector2(-420, -10)).Transform;
        var badge = MenuSkin.Picture(card, "Level Badge", new Vector2(140, 140));
        badge.RectTransform.AnchoredPosition = new Vector2(0, 170);
        var name = GameSkin.Text(card, "Name", string.Empty, 32, new Vector2(320, 44), color: GameSkin.Gold);
        name.RectTransform.AnchoredPosition = new Vector2(0, 70);
        var level = GameSkin.Text(card, "Level", string.Empty, 28, new Vector2(80, 40));
        // The label is 80 wide around -130 and ends at -90; the bar is 220 wide around 30 and
        // starts at -80. That leaves 10 between them on the same line.
        level.RectTransform.AnchoredPosition = new Vector2(-130, 20);
        var xp = GameSkin.Bar(card, "Xp", new Vector2(220, 24));
        xp.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(30, 20);
        var powerRating = GameSkin.Text(card, "Power Rating", string.Empty, 24, new Vector2(320, 36),
            color: GameSkin.InkMuted);
        powerRating.RectTransform.AnchoredPosition = new Vector2(0, -60);
        var powerValue = GameSkin.Text(card, "Power Value", string.Empty, 44, new Vector2(320, 56));
        powerValue.RectTransform.AnchoredPosition = new Vector2(0, -110);

        // The slots, their filters and the two buttons stand right of the player's card.
        var content = frame.Content.Transform;
        var filters = new FilterLootView[Slots.Length];
        var buttons = new EquippedLootView[Slots.Length];
        for (var i = 0; i < Slots.Length; i++)
        {
            // Six filters are centred on Right by subtracting 2.5, the middle of the indices 0 to
            // 5. With a step of 120, x runs from -100 for Weapon to 500 for Amulet; each filter is
            // 110 wide, which leaves gaps of 10.
            filters[i] = Filter(content, Slots[i], new Vector2(Right + ((i - 2.5f) * 120), 250));
            // The remainder picks one of three columns and the whole-number division picks the
            // row. Shield, at index 3, gets column 0 and row 1, so x is 200 - 200 = 0 and y is 120
            // - 200 = -80. Boots, at index 4, stands beside it at x 200.
            buttons[i] = SlotButton(content, Slots[i], new Vector2(Right + ((i % 3) - 1) * 200, 120 - ((i / 3) * 200)));
        }

        var allGear = GameSkin.Button(content, "All Gear", string.Empty, ButtonStyle.Primary, new Vector2(260, 72));
        // The two buttons sit 140 either side of Right, at x 60 and 340. Being 260 wide, they keep
        // a gap of 20.
        allGear.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(Right - 140, -250);
        GameSkin.LabelOf(allGear).EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.All_Gear;
        var skin = GameSkin.Button(content, "Change Skin", string.Empty, ButtonStyle.Secondary, new Vector2(260, 72));
        skin.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(Right + 140, -250);
        GameSkin.LabelOf(skin).EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Appearance;

        // The presenter's Awake adds listeners to these buttons and to every view in both arrays,
        // and throws when the all-gear, skin or close button is missing. All of them must
        // therefore be assigned before it wakes. The labels, slider and badge are needed as soon
        // as it writes the player's level information, which Awake also starts.
        frame.Finish<LootScreenPresenter, LootScreenPresenter.StateData>(p =>
        {
            p.FilterButtons = filters;
            p.EquipmentButtons = buttons;
            p.AllGearButton = allGear;
            p.ChangeSkinButton = skin;
            p.BackButton = frame.Close;
            p.PlayerNameText = name;
            p.PlayerLevelText = level;
            p.PowerRatingText = powerRating;
            p.PowerValueText = powerValue;
            p.PlayerLevelSlider = xp;
            p.PlayerLevelBadge = badge;
        });
        return frame.Canvas.EngineObject;
    }

    /// <summary>
    /// Builds one filter button and its view. The slot goes to the view, which reports it on a tap,
    /// and to both badges as their group, so the three must stay the same for the badges to match
    /// the filter.
    /// </summary>
    private static FilterLootView Filter(Transform parent, GameIdGroup slot, Vector2 position)
    {
        var button = GameSkin.Button(parent, slot + " Filter", string.Empty, ButtonStyle.Secondary,
            new Vector2(110, 48), 20);
        button.GetComponent<RectTransform>()!.AnchoredPosition = position;
        GameSkin.LabelOf(button).EngineObject.AddComponent<LocalizedText>().Term = slot.GetTranslationTerm();
        var view = button.EngineObject.AddComponent<FilterLootView>();
        view.Slot = slot;
        view.Button = button;
        // The two badges take opposite sides of the 110 by 48 button, 46 left and 46 right of its
        // centre, so both can show at once without overlapping the same spot.
        view.NotificationGroupUpgradeView = MenuSkin.Badge<NotificationGroupUpgradeView>(button.Transform, "Upgrade",
            new Vector2(-46, 18), "^");
        view.NotificationGroupUpgradeView.GroupId = slot;
        view.NotificationGroupIdView = MenuSkin.Badge<NotificationGroupIdView>(button.Transform, "New",
            new Vector2(46, 18));
        view.NotificationGroupIdView.GroupId = slot;
        return view;
    }

    /// <summary>
    /// Builds one slot button with everything EquippedLootView switches between: the worn item's
    /// pictures and the empty look. Both sets are created here, and the view turns them on or off
    /// when it updates.
    /// </summary>
    private static EquippedLootView SlotButton(Transform parent, GameIdGroup slot, Vector2 position)
    {
        var size = new Vector2(170, 170);
        var root = GameSkin.Shape(parent, slot + " Slot", size, MenuSkin.Regular, GameSkin.Track, 16);
        // The root shape is the button's target graphic, so it has to accept pointer hits; the
        // empty-slot image laid over it is excluded from them below.
        root.RaycastTarget = true;
        root.RectTransform.AnchoredPosition = position;
        var button = root.EngineObject.AddComponent<Button>();
        button.TargetGraphic = root;
        // Each layer shrinks from the 170 square on both axes: the rarity picture is 154, the icon
        // 130 and the empty-slot image 140. The rarity picture thus shows 12 beyond the icon on
        // each side.
        var rarity = MenuSkin.Picture(root.Transform, "Rarity", size - new Vector2(16));
        var icon = MenuSkin.Picture(root.Transform, "Icon", size - new Vector2(40));
        // The slot's name goes with the empty look, hidden once an item is worn.
        var emptyImage = UiFactory.CreateImage(root.Transform, new Color(1, 1, 1, 0.08f), size - new Vector2(30),
            "Empty Slot");
        emptyImage.RaycastTarget = false;
        var empty = GameSkin.Text(emptyImage.Transform, "Empty", string.Empty, 22, size - new Vector2(20),
            color: GameSkin.InkMuted);
        empty.EngineObject.AddComponent<LocalizedText>().Term = slot.GetTranslationTerm();
        var levelText = GameSkin.Text(root.Transform, "Level", string.Empty, 20, new Vector2(160, 26));
        // Half the height is 85, so the label's centre lies at y -69, 16 inside the lower edge.
        levelText.RectTransform.AnchoredPosition = new Vector2(0, -(size.Y / 2) + 16);
        var view = root.EngineObject.AddComponent<EquippedLootView>();
        view.Slot = slot;
        view.IconImage = icon;
        view.RarityImage = rarity;
        view.SlotImage = emptyImage;
        view.Button = button;
        view.LevelText = levelText;
        // The badge's centre is at 85 - 16 = 69 on both axes, in the corner away from the level
        // text.
        view.NotificationUniqueIdUpgradeView = MenuSkin.Badge<NotificationUniqueIdUpgradeView>(root.Transform,
            "Upgrade", (size / 2) - new Vector2(16), "^");
        return view;
    }
}

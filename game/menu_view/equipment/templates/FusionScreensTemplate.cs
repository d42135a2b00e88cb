/*
 * Builds the fuse and the enhance screen, each as a complete object tree whose canvas object is
 * returned. Both follow one path: create the frame, fill the item panel through ItemGrid, add
 * slots, result parts and the action button on the right, then link everything to the presenter
 * inside frame.Finish. The Slots array feeds both screens, as the chance lines of one and the
 * filter tabs of the other. The private helpers are shared where the screens look alike, so a
 * change in ItemGrid, SlotView or ActionButton shows on both.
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
/// The fuse and enhance screens: the item grid on the left, the selection slots and the result panel on the right
/// (fuse: the result's rarity and the chance of each slot; enhance: the item before and after, with the slot
/// filters over the grid), the cost and the action button under them.
/// </summary>
public static class FusionScreensTemplate
{
    public const string FuseAddress = "UI/MainMenu/FuseScreen";

    public const string EnhanceAddress = "UI/MainMenu/EnhanceScreen";

    /// <summary>
    /// The order here is the order on screen. The fuse presenter looks up a percentage for each of
    /// these groups in the fusion info, so a group added here needs a chance there too.
    /// </summary>
    private static readonly GameIdGroup[] Slots =
    [
        GameIdGroup.Weapon, GameIdGroup.Helmet, GameIdGroup.Armor, GameIdGroup.Shield, GameIdGroup.Boots,
        GameIdGroup.Amulet,
    ];

    public static EngineObject BuildFuse()
    {
        var frame = MenuScreenFrame.Create("FuseScreen");
        // The title carries a term and not a fixed text, so its wording comes from the
        // localization.
        frame.Title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.Fuse;
        var (grid, title, noItems) = ItemGrid(frame, 0);
        var right = frame.Panel("Fusion", new Vector2(520, 600), new Vector2(330, -6)).Transform;
        var description = Text(right, "Description", 20, new Vector2(0, 262), 480, GameSkin.InkMuted);
        var row = MenuSkin.Group(right, "Slots", new Vector2(480, 96), new Vector2(0, 190));
        // FuseScreenPresenter shows the fuse button when the filled slots equal the number of
        // views, but closes the grid to new picks at FusionItemCount. Sizing the array by that
        // constant keeps the two tests in agreement.
        var slots = new SlotEquipmentFillerView[FuseScreenPresenter.FusionItemCount];
        for (var i = 0; i < slots.Length; i++)
        {
            // Slots of 84 at steps of 92 leave gaps of 8: the centres are -184, -92, 0, 92 and
            // 184. Subtracting 2 centres the row for five slots; another count needs another
            // offset.
            slots[i] = SlotView(row.Transform, i, new Vector2((i - 2) * 92, 0));
        }

        var result = MenuSkin.Picture(right, "Result", new Vector2(110, 110));
        result.RectTransform.AnchoredPosition = new Vector2(-150, 60);
        var itemTitle = Text(right, "Item Title", 24, new Vector2(70, 90), 300, GameSkin.Gold);
        var crafted = Text(right, "Crafted", 20, new Vector2(70, 40), 300);
        var chances = new FuseChanceItemView[Slots.Length];
        for (var i = 0; i < Slots.Length; i++)
        {
            // Three lines to a row, by integer division. Boots, at index 4, gets column 1 and row
            // 1, which is x 0 and y -100.
            chances[i] = Chance(right, Slots[i], new Vector2(((i % 3) - 1) * 150, -50 - ((i / 3) * 50)));
        }

        var (holder, button, cost) = ActionButton(right, ScriptTerms.MainMenu.Fuse);
        // The presenter's Awake needs the close button, the fuse button and its holder, and throws
        // when one is missing. Slots or chances left out would raise no error there, because those
        // arrays default to empty.
        frame.Finish<FuseScreenPresenter, FuseScreenPresenter.StateData>(p =>
        {
            p.CloseButton = frame.Close;
            p.GridView = grid;
            p.TitleText = title;
            p.NoItemsCollectedText = noItems;
            p.DescriptionText = description;
            p.FuseButtonHolder = holder;
            p.FuseButton = button;
            p.ItemTitleText = itemTitle;
            p.FuseCostText = cost;
            p.ItemCraftedText = crafted;
            p.FuseItemChances = chances;
            p.FuseChangeItemImage = result;
            // Shown in place of a rarity picture while no item is chosen.
            p.FuseEmptySprite = MenuSkin.Swatch("Empty Result", MenuSkin.Regular);
            // The array order is the picking order: a tapped card goes to the first empty slot,
            // and the ids are read back in the same order.
            p.FuseSlotViews = slots;
        });
        return frame.Canvas.EngineObject;
    }

    public static EngineObject BuildEnhance()
    {
        var frame = MenuScreenFrame.Create("EnhanceScreen");
        frame.Title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.Enhance;
        // The 40 taken from the panel's height makes room for the row of filters placed further
        // down.
        var (grid, title, noItems) = ItemGrid(frame, 40);
        var filters = new FilterEquipmentView[Slots.Length + 1];
        // Equipment comes first as the tab for the whole range, followed by the single slots. That
        // makes seven groups, matching the length of the filters array above.
        var groups = Slots.Prepend(GameIdGroup.Equipment).ToArray();
        for (var i = 0; i < groups.Length; i++)
        {
            // Tabs of 88 at steps of 94 are centred on the item panel's middle, -280. With seven
            // tabs the middle one is index 3, and the centres run from -562 to 2.
            filters[i] = Filter(frame.Content.Transform, groups[i], new Vector2(-280 + ((i - 3) * 94), 250));
        }

        var right = frame.Panel("Enhancement", new Vector2(520, 600), new Vector2(330, -6)).Transform;
        var description = Text(right, "Description", 20, new Vector2(0, 262), 480, GameSkin.InkMuted);
        var needed = Text(right, "Items Needed", 22, new Vector2(0, 228), 480, GameSkin.Gold);
        var row = MenuSkin.Group(right, "Slots", new Vector2(480, 96), new Vector2(0, 170));
        var extra = MenuSkin.Group(row.Transform, "More Slots", new Vector2(200, 96), new Vector2(138, 0));
        var slots = new SlotEquipmentFillerView[5];
        for (var i = 0; i < slots.Length; i++)
        {
            // The last two slots hang in the extra group, whose middle is at 138, so their offsets
            // of -46 and 46 come out at 92 and 184. All five are thus spaced exactly as on the
            // fuse screen.
            slots[i] = i < 3
                ? SlotView(row.Transform, i, new Vector2(-184 + (i * 92), 0))
                : SlotView(extra.Transform, i, new Vector2(-46 + ((i - 3) * 92), 0));
        }

        var (card, item, question) = Card(right, "Item", new Vector2(-120, 40));
        var (resultCard, resultItem, resultQuestion) = Card(right, "Result", new Vector2(120, 40));
        // The helper creates labels empty, so the arrow is written in afterwards.
        Text(right, "Arrow", 40, new Vector2(0, 40), 60, GameSkin.Gold).Text = ">";
        var crafted = Text(right, "Crafted", 20, new Vector2(0, -70), 480);
        var (holder, button, cost) = ActionButton(right, ScriptTerms.MainMenu.Enhance);
        frame.Finish<EnhanceScreenPresenter, EnhanceScreenPresenter.StateData>(p =>
        {
            p.CloseButton = frame.Close;
            p.GridView = grid;
            p.TitleText = title;
            p.NoItemsCollectedText = noItems;
            p.FilterButtons = filters;
            p.DescriptionText = description;
            p.EnhanceButtonHolder = holder;
            p.EnhanceButton = button;
            p.ItemsNeededText = needed;
            // Despite the property's name, this is the cost on the enhance button.
            p.FuseCostText = cost;
            p.ItemCraftedText = crafted;
            p.QuestionMarkText = question;
            p.QuestionMarkResultText = resultQuestion;
            p.EnhanceCardImage = card;
            p.EnhanceCardResultImage = resultCard;
            p.EnhancedItemImage = item;
            p.EnhancedResultImage = resultItem;
            p.FuseEmptySprite = MenuSkin.Swatch("Empty Card", MenuSkin.Regular);
            p.SlotViews = slots;
        });
        return frame.Canvas.EngineObject;
    }

    // The item grid on the left; room above it for the filters when the screen has them.
    private static (Views.GridViews.GenericGridView Grid, Label Title, Label NoItems) ItemGrid(MenuScreenFrame frame,
        float filtersRoom)
    {
        // Lowering the middle by half the room taken keeps the bottom edge in place: 600 high
        // around -6 and 560 high around -26 both end at -306, so the panel shrinks from the top.
        // The title and the grid height below use the same value to follow.
        var left = frame.Panel("Items", new Vector2(680, 600 - filtersRoom), new Vector2(-280, -6 - (filtersRoom / 2)));
        var title = Text(left.Transform, "Title", 26, new Vector2(0, 266 - (filtersRoom / 2)), 600, GameSkin.Gold);
        var cell = EquipmentCardTemplate.Card(frame.Content.Transform);
        // The cell size must stay equal to the default size of EquipmentCardTemplate.Card, which
        // made the cell above.
        var grid = MenuScreenFrame.Grid(left.Transform, "Grid", new Vector2(640, 500 - filtersRoom),
            new Vector2(0, -24), cell.GetComponent<RectTransform>()!, new Vector2(112, 136), 5);
        var noItems = MenuSkin.Term(left.Transform, "No Items", ScriptTerms.General.CollectItemsFromCrates, 26,
            new Vector2(560, 80), GameSkin.InkMuted);
        return (grid, title, noItems);
    }

    private static Label Text(Transform parent, string name, int size, Vector2 position, float width,
        Color? color = null)
    {
        // The box is 12 higher than the font size, so a label of size 20 is 32 high.
        var label = GameSkin.Text(parent, name, string.Empty, size, new Vector2(width, size + 12), color: color);
        label.RectTransform.AnchoredPosition = position;
        return label;
    }

    // A selection slot: a dark well with the chosen item's picture block; the whole slot is a button.
    private static SlotEquipmentFillerView SlotView(Transform parent, int index, Vector2 position)
    {
        var root = GameSkin.Shape(parent, "Slot " + index, new Vector2(84, 84), GameSkin.Track, radius: 12);
        root.RaycastTarget = true;
        root.RectTransform.AnchoredPosition = position;
        var button = root.EngineObject.AddComponent<Button>();
        button.TargetGraphic = root;
        // At 78 in a slot of 84, the picture leaves a rim of 3 on each side.
        var icon = MenuSkin.IconBlock(root.Transform, "Item", 78);
        var view = root.EngineObject.AddComponent<SlotEquipmentFillerView>();
        view.EquipmentIconView = icon;
        view.Button = button;
        // Counted from zero, in step with the view's index in the screen's slot array.
        view.SlotId = index;
        return view;
    }

    private static FuseChanceItemView Chance(Transform parent, GameIdGroup slot, Vector2 position)
    {
        var root = GameSkin.Shape(parent, slot + " Chance", new Vector2(140, 40), MenuSkin.Regular, radius: 10);
        root.RectTransform.AnchoredPosition = position;
        var name = MenuSkin.Term(root.Transform, "Slot", slot.GetTranslationTerm(), 16, new Vector2(80, 36));
        name.RectTransform.AnchoredPosition = new Vector2(-26, 0);
        var percent = Text(root.Transform, "Percent", 18, new Vector2(40, 0), 60, GameSkin.Gold);
        var view = root.EngineObject.AddComponent<FuseChanceItemView>();
        // The key under which the presenter finds this line's percentage; it must be the group
        // whose name the label shows.
        view.GameIdGroup = slot;
        view.PercentageChanceText = percent;
        return view;
    }

    private static FilterEquipmentView Filter(Transform parent, GameIdGroup slot, Vector2 position)
    {
        var image = UiFactory.CreateImage(parent, Color.White, new Vector2(88, 40), slot + " Filter");
        image.RectTransform.AnchoredPosition = position;
        var button = image.EngineObject.AddComponent<Button>();
        button.TargetGraphic = image;
        // Small enough for the longest slot name ("Equipment") to fit its tab.
        MenuSkin.Term(image.Transform, "Label", slot.GetTranslationTerm(), 14, new Vector2(84, 36));
        var view = image.EngineObject.AddComponent<FilterEquipmentView>();
        view.Slot = slot;
        view.Button = button;
        view.Image = image;
        view.SelectedSprite = MenuSkin.Swatch("Filter On", MenuSkin.Selected);
        view.PressedSprite = MenuSkin.Swatch("Filter Off", MenuSkin.Regular);
        // A tab starts with the unselected look. Despite its name, PressedSprite holds the sprite
        // for a filter that is off.
        image.Sprite = view.PressedSprite;
        return view;
    }

    // A rarity card with the item's icon on it, or a question mark while nothing is chosen.
    private static (Image Card, Image Item, Label Question) Card(Transform parent, string name, Vector2 position)
    {
        var card = MenuSkin.Picture(parent, name + " Card", new Vector2(130, 130));
        card.RectTransform.AnchoredPosition = position;
        var item = MenuSkin.Picture(card.Transform, name + " Icon", new Vector2(100, 100));
        // Created after the item picture and in the same place, so it lies over the picture when
        // both are visible.
        var question = GameSkin.Text(card.Transform, name + " Question", "?", 60, new Vector2(100, 100));
        return (card, item, question);
    }

    private static (EngineObject Holder, Button Button, Label Cost) ActionButton(Transform parent, string term)
    {
        // Button, coin and cost all hang under this holder, so switching it off, as the fuse
        // presenter does until the slots are full, removes them together.
        var holder = MenuSkin.Group(parent, "Action", new Vector2(300, 90), new Vector2(0, -236));
        var button = GameSkin.Button(holder.Transform, "Button", string.Empty, ButtonStyle.Primary, new Vector2(260, 76));
        GameSkin.LabelOf(button).EngineObject.AddComponent<LocalizedText>().Term = term;
        // Raised by 12 to leave the lower part of the button to the coin and the cost, which stand
        // at -18.
        GameSkin.LabelOf(button).RectTransform.AnchoredPosition = new Vector2(0, 12);
        var coin = GameSkin.CurrencyIcon(button.Transform, "Coin", hard: false, 24);
        coin.RectTransform.AnchoredPosition = new Vector2(-30, -18);
        var cost = GameSkin.Text(button.Transform, "Cost", string.Empty, 20, new Vector2(100, 26),
            TextAnchor.MiddleLeft, GameSkin.Gold);
        cost.RectTransform.AnchoredPosition = new Vector2(30, -18);
        return (holder, button, cost);
    }
}

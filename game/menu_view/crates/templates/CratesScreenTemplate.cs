/*
 * Builds the crates screen as an object tree in code and connects it to its presenter and slot
 * view. Build lays out the frame, makes one slot with Slot and gives it to the grid as its cell,
 * adds the details panel, and last hands the finished parts to CratesScreenPresenter in the Finish
 * callback. Slot does the same for one tile, filling the properties of CratesGridItemView. Crate
 * texts and pictures start empty here, because the presenter and the slot view set them from live
 * data.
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
using Platform.Engine.UI.Effects;

namespace Corvane.Game.Templates;

/// <summary>
/// The crates screen: the crate slots in a row on the left, the selected slot's details on the right (picture,
/// name, tier, item count, guaranteed rarities) with the action button and the hurry price under them.
/// </summary>
public static class CratesScreenTemplate
{
    public const string Address = "UI/MainMenu/CratesScreen";

    /// <summary>
    /// One pulse per loop: the scale rises from 1 to 1.08 at 0.15 s, is back at 1 at 0.3 s, and the
    /// last key holds it there until 1.2 s, which gives a 0.9 s rest. The slots share this clip,
    /// and CratesGridItemView.ReadyToOpen starts it.
    /// </summary>
    private static readonly AnimationClip Wobble = new AnimationClip("CrateReady", 1.2f, AnimationWrapMode.Loop)
        .Add("Holder", AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.15f, 1.08f, Ease.OutQuad),
                new Keyframe(0.3f, 1, Ease.InOutQuad), new Keyframe(1.2f, 1)));

    public static EngineObject Build()
    {
        var frame = MenuScreenFrame.Create("CratesScreen");
        frame.Title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.Crates;
        var content = frame.Content.Transform;
        var left = frame.Panel("Slots", new Vector2(700, 420), new Vector2(-270, 40));
        // The slot has to exist before the grid, which takes its RectTransform. The 206 by 360
        // passed to the grid repeats the size inside Slot, so change both together.
        var slot = Slot(content);
        var grid = MenuScreenFrame.Grid(left.Transform, "Grid", new Vector2(670, 390), Vector2.Zero,
            slot.GetComponent<RectTransform>()!, new Vector2(206, 360), 3);

        var right = frame.Panel("Details", new Vector2(500, 600), new Vector2(340, -6)).Transform;
        var avatar = MenuSkin.Picture(right, "Crate", new Vector2(150, 150));
        avatar.RectTransform.AnchoredPosition = new Vector2(0, 200);
        // The four text rows are 34 units apart (104, 70, 36, 2), while a row's box is its font
        // size plus 12, so a larger font may need new positions.
        var title = Text(right, "Item Title", 32, new Vector2(0, 104), 440, GameSkin.Gold);
        var tier = Text(right, "Tier", 22, new Vector2(0, 70), 440, GameSkin.InkMuted);
        var items = Text(right, "Items", 24, new Vector2(0, 36), 440);
        var description = Text(right, "Description", 22, new Vector2(0, 2), 440, GameSkin.InkMuted);
        // One parent for the caption and the rarity cards, so a single SetActive covers both.
        var contents = MenuSkin.Group(right, "Contents", new Vector2(480, 150), new Vector2(0, -90));
        var possibleRewards = Text(contents.Transform, "Possible Rewards", 18, new Vector2(0, 60), 440,
            GameSkin.InkMuted);
        possibleRewards.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.ContainsAtLeast;
        var cards = MenuSkin.RarityCards(contents.Transform, -10, new Vector2(84, 84), 6);
        var unlock = GameSkin.Button(right, "Unlock", string.Empty, ButtonStyle.Primary, new Vector2(280, 76));
        unlock.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -236);
        // A child of the button, so it moves and hides with it. The offset of 56 is half the
        // button's height plus half its own (38 + 18), which rests it on the button's top edge.
        var hurry = MenuSkin.Group(unlock.Transform, "Hard Currency", new Vector2(140, 36), new Vector2(0, 56));
        var gem = GameSkin.CurrencyIcon(hurry.Transform, "Gem", hard: true, 30);
        gem.RectTransform.AnchoredPosition = new Vector2(-40, 0);
        var price = Text(hurry.Transform, "Amount", 24, new Vector2(20, 0), 90, GameSkin.Gold);
        // Takes the same place as the hurry price (-236 + 56 = -180) but hangs on the panel, so it
        // doesn't depend on the button being active. It starts hidden, as the two would overlap.
        var unlocking = MenuSkin.Group(right, "Unlocking", new Vector2(200, 30), new Vector2(0, -180));
        unlocking.SetActive(false);

        // The presenter gets the grid and not the slot, so it reaches slots through the grid's
        // data. The button's label is looked up with LabelOf because the button was built with an
        // empty text.
        frame.Finish<CratesScreenPresenter, CratesScreenPresenter.StateData>(p =>
        {
            p.BackButton = frame.Close;
            p.GridView = grid;
            p.ItemsText = items;
            p.DescriptionText = description;
            p.ItemTitleText = title;
            p.CrateTierText = tier;
            p.HardCurrencyAmountText = price;
            p.AvatarImage = avatar;
            p.HardCurrencyImage = gem;
            p.UnlockButton = unlock;
            p.UnlockButtonText = GameSkin.LabelOf(unlock);
            p.PossibleRewardsText = possibleRewards;
            p.CrateContentsHolder = contents;
            p.UnlockingHolder = unlocking;
            p.HardCurrencyHolder = hurry;
            p.PossibleRarityCards = cards;
        });
        return frame.Canvas.EngineObject;
    }

    /// <summary>
    /// Adds an empty label whose box is 12 units higher than its font size, for example 44 for size
    /// 32.
    /// </summary>
    private static Label Text(Transform parent, string name, int size, Vector2 position, float width,
        Color? color = null)
    {
        var label = GameSkin.Text(parent, name, string.Empty, size, new Vector2(width, size + 12), color: color);
        label.RectTransform.AnchoredPosition = position;
        return label;
    }

    // One crate slot: a framed tile, the crate on its rarity's background, its state texts and, while it unlocks,
    // the clock and the hurry price.
    private static CratesGridItemView Slot(Transform parent)
    {
        var size = new Vector2(206, 360);
        var root = UiFactory.CreateRect(parent, "Crate Slot", size);
        // Ten units larger than the tile and made before it, so the tile covers the middle and a
        // rim of 5 units shows on each side.
        var selectedFrame = GameSkin.Shape(root.Transform, "Selected Frame", size + new Vector2(10), MenuSkin.Selected,
            radius: 20);
        var frameImage = UiFactory.CreateImage(root.Transform, MenuSkin.Regular, size, "Frame");
        var button = frameImage.EngineObject.AddComponent<Button>();
        button.TargetGraphic = frameImage;
        var selected = UiFactory.CreateImage(root.Transform, new Color(1, 1, 1, 0.1f), size - new Vector2(12),
            "Selected");
        // This tint lies over the frame that carries the button; as a raycast target it would
        // catch the taps meant for it.
        selected.RaycastTarget = false;
        // Only the pictures go under the holder, so the wobble scales them while the texts, clock
        // and price, which hang on the root, stay still.
        var holder = UiFactory.CreateRect(root.Transform, "Holder", size);
        var background = MenuSkin.Picture(holder.Transform, "Background", new Vector2(180, 180));
        background.RectTransform.AnchoredPosition = new Vector2(0, 50);
        var icon = MenuSkin.Picture(holder.Transform, "Icon", new Vector2(150, 150));
        icon.RectTransform.AnchoredPosition = new Vector2(0, 50);
        // Shares the icon's place: the view shows the skull for an empty slot only, and disables
        // the icon then.
        var skull = MenuSkin.Picture(holder.Transform, "Skull", new Vector2(80, 80), MenuSkin.Swatch("Empty",
            new Color(1, 1, 1, 0.15f)));
        skull.RectTransform.AnchoredPosition = new Vector2(0, 50);
        var shine = background.EngineObject.AddComponent<UiShiny>();
        // Holds just the unlock time. The view hides this group for an empty slot, so the two
        // labels that such a slot shows are put on the root instead.
        var message = MenuSkin.Group(root.Transform, "Message", new Vector2(190, 120), new Vector2(0, -100));
        var text = Text(root.Transform, "Text", 22, new Vector2(0, -80), 190);
        var time = Text(message.Transform, "Unlock Time", 20, new Vector2(0, -30), 190, GameSkin.InkMuted);
        var freeSlot = Text(root.Transform, "Free Slot", 18, new Vector2(0, -120), 190, GameSkin.InkMuted);
        freeSlot.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.MainMenu.UseCrateSlot;
        var clock = MenuSkin.Picture(root.Transform, "Clock", new Vector2(28, 28), MenuSkin.Swatch("Clock",
            GameSkin.InkMuted));
        clock.RectTransform.AnchoredPosition = new Vector2(-80, -80);
        // Moves with the clock as its child, but the view enables the two images separately.
        var clockHand = MenuSkin.Picture(clock.Transform, "Hand", new Vector2(4, 12), MenuSkin.Swatch("Hand",
            GameSkin.Track));
        // Overlaps the unlock time's box, which works because the view empties that text whenever
        // it shows this price.
        var hurry = MenuSkin.Group(root.Transform, "Hurry", new Vector2(160, 36), new Vector2(0, -150));
        var gem = GameSkin.CurrencyIcon(hurry.Transform, "Gem", hard: true, 28);
        gem.RectTransform.AnchoredPosition = new Vector2(-40, 0);
        var skip = Text(hurry.Transform, "Skip Cost", 22, new Vector2(20, 0), 100, GameSkin.Gold);
        var wobble = holder.EngineObject.AddComponent<Animation>();
        wobble.Clip = Wobble;
        // The view throws InvalidOperationException when it needs a part that is null, so a part
        // removed here must also go from the view.
        var view = root.EngineObject.AddComponent<CratesGridItemView>();
        view.BackgroundSpriteOfEmptySlot = MenuSkin.Swatch("Free Slot", MenuSkin.Regular);
        view.UnlockTimeText = time;
        view.Text = text;
        view.BackgroundImage = background;
        view.IconImage = icon;
        view.Button = button;
        view.SelectedImage = selected;
        view.FrameImage = frameImage;
        // Must match the frame's starting colour, since the view paints the frame with it when the
        // slot isn't selected.
        view.RegularColor = MenuSkin.Regular;
        // Lighter than the other slots, still dark enough under the slot's white and muted texts.
        view.SelectedColor = new Color(0.16f, 0.24f, 0.55f);
        view.SelectedFrameImage = selectedFrame.EngineObject;
        view.HolderObject = holder.EngineObject;
        view.ReadyToOpenAnimation = wobble;
        // Half the tile less 18 gives (85, 162), just inside a corner.
        view.NotificationUniqueIdView = MenuSkin.Badge<NotificationUniqueIdView>(root.Transform, "New",
            (size / 2) - new Vector2(18));
        view.Shiny = shine;
        view.SkullDetailImage = skull;
        view.ClockIcon = clock;
        view.ClockHandIcon = clockHand;
        view.MessageHolder = message;
        view.HurryHolder = hurry;
        view.HardCurrencySkipCostText = skip;
        view.FreeSlotText = freeSlot;
        return view;
    }
}

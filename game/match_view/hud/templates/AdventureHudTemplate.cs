/*
 * Builds the match HUD's object tree in code and wires its parts to the views that drive them.
 * Build makes the canvas first, then the slot column, currency capsule, loot row, lag icon and
 * quit button, keeping the references it needs. It adds the presenter last and hands it those
 * references. Timers and BossBar return nothing: their views sit on their own objects in the tree
 * and are not passed to the presenter. The static clips and colours are shared, so a change to one
 * shows wherever it is used, as with the portrait clips in all five slots.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The match HUD: the players' slots down the top left, the soft currency and the picked-up crates at the top
/// centre, the lag icon and the quit button at the top right.
/// </summary>
public static class AdventureHudTemplate
{
    public const string Address = "UI/Adventure/AdventureHud";

    /// <summary>Over the controls and the world HUD.</summary>
    public const int Layer = 3;

    /// <summary>
    /// Sets both the number of slot views and the height of their column. The loot row has its own
    /// count of five, which does not follow this one.
    /// </summary>
    private const int Slots = 5;

    // Five rows end above the move joystick's base, whose top stands 400 px above the bottom of a 720 px screen.
    private static readonly Vector2 SlotSize = new(300, 64);

    /// <summary>
    /// Shared by the slots and the currency capsule; its alpha of 0.92 is what keeps things under
    /// the HUD from showing through.
    /// </summary>
    private static readonly Color HudPanel = new(0.05f, 0.07f, 0.16f, 0.92f);

    /// <summary>
    /// The length and the curve's last key are written separately, 0.35 in both. Change them
    /// together, or the fade is cut short or followed by a wait.
    /// </summary>
    private static readonly AnimationClip Intro = new AnimationClip("AdventureHudIntro", 0.35f)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.35f, 1));

    /// <summary>
    /// The path must match the name of the child that Slot creates, or the clip finds nothing to
    /// scale. It ends at 0.2, the scale PortraitIn starts from, so the two join without a jump when
    /// played one after the other.
    /// </summary>
    private static readonly AnimationClip PortraitOut = new AnimationClip("SlotPortraitOut", 0.15f)
        .Add("Portrait", AnimatedProperty.Scale, AnimationCurve.Between(0, 1, 0.15f, 0.2f, Ease.InQuad));

    private static readonly AnimationClip PortraitIn = new AnimationClip("SlotPortraitIn", 0.2f)
        .Add("Portrait", AnimatedProperty.Scale, AnimationCurve.Between(0, 0.2f, 0.2f, 1, Ease.OutBack));

    /// <summary>
    /// Swings to 6, then to -6, and ends on 0, so the shake leaves no lasting offset.
    /// </summary>
    private static readonly AnimationClip StatusKnockedOut = new AnimationClip("SlotKnockedOut", 0.3f)
        .Add(string.Empty, AnimatedProperty.PositionX,
            new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.1f, 6), new Keyframe(0.2f, -6), new Keyframe(0.3f, 0)));

    /// <summary>
    /// Starts and ends at scale 1, so the loop has no visible seam; the peak of 1.2 comes halfway,
    /// at 0.3 of 0.6 seconds.
    /// </summary>
    private static readonly AnimationClip ExpiringSoon = new AnimationClip("TimerExpiringSoon", 0.6f,
            AnimationWrapMode.Loop)
        .Add(string.Empty, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.3f, 1.2f, Ease.InOutQuad), new Keyframe(0.6f, 1)));

    // Held on screen for the intro's length: the banner pops in, then stays.
    private static readonly AnimationClip BannerIn = new AnimationClip("BannerIn", 2.5f, AnimationWrapMode.ClampForever)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.2f, 1))
        .Add(string.Empty, AnimatedProperty.Scale, AnimationCurve.Between(0, 0.6f, 0.25f, 1, Ease.OutBack));

    /// <summary>
    /// Starts from alpha 1, where BannerIn comes to rest. ClampForever holds the last key, so a
    /// banner that has faded out stays at alpha 0 and does not spring back.
    /// </summary>
    private static readonly AnimationClip BannerOut = new AnimationClip("BannerOut", 0.3f, AnimationWrapMode.ClampForever)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.3f, 0));

    private static readonly AnimationClip BossAppear = new AnimationClip("BossBarAppear", 0.4f)
        .Add(string.Empty, AnimatedProperty.Scale, AnimationCurve.Between(0, 0.5f, 0.4f, 1, Ease.OutBack));

    /// <summary>
    /// Indexed by a crate's place in the row, so there must be at least as many tints as loot
    /// views. White leaves the crate sprite's own colours unchanged.
    /// </summary>
    private static readonly Color[] LootTints =
    [
        Color.White, new(0.45f, 0.9f, 0.45f), new(0.4f, 0.7f, 1), new(0.8f, 0.45f, 1), new(1, 0.75f, 0.25f),
    ];

    /// <summary>
    /// Makes a new HUD on each call and returns its canvas object, with the presenter on it and its
    /// references set.
    /// </summary>
    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("AdventureHud", GameUiLayers.SortingOrder(Layer));
        var root = canvas.Transform;
        var slotColumn = RectTransform.Create("Slots", root);
        // With anchor and pivot both at the top left corner, the position below is simply the
        // inset of the column's corner: 16 right and 16 down.
        slotColumn.AnchorMin = slotColumn.AnchorMax = slotColumn.Pivot = new Vector2(0, 1);
        // Each row takes its height plus the gap, (64 + 6) * 5 = 350. The 6 repeats the column's
        // Spacing, so change both together.
        slotColumn.SizeDelta = new Vector2(SlotSize.X, (SlotSize.Y + 6) * Slots);
        slotColumn.AnchoredPosition = new Vector2(16, -16);
        var column = slotColumn.EngineObject.AddComponent<LinearLayoutGroup>();
        column.Vertical = true;
        column.Spacing = 6;
        var slots = new MultiplayerSlotView[Slots];
        for (var i = 0; i < Slots; i++)
        {
            // The array keeps the order from top to bottom, and the presenter receives the slots
            // in that order.
            slots[i] = Slot(slotColumn.Transform, i);
        }

        // Near opaque, like the slots: the world's bars pass under the HUD and must not show through it.
        var currency = GameSkin.Shape(root, "Currency", new Vector2(190, 52), HudPanel, radius: 26);
        // Currency and loot share the top centre anchor and are set apart by their offsets.
        // Measured about their centres, the capsule spans -245 to -55 and the loot row -55 to 275,
        // so widening either makes them overlap.
        currency.RectTransform.AnchorMin = currency.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        currency.RectTransform.AnchoredPosition = new Vector2(-150, -44);
        var coin = GameSkin.CurrencyIcon(currency.Transform, "Coin", hard: false, 44);
        coin.RectTransform.AnchoredPosition = new Vector2(-62, 0);
        var scText = GameSkin.Text(currency.Transform, "Amount", "0", 30, new Vector2(120, 44), TextAnchor.MiddleLeft,
            GameSkin.Gold);
        scText.RectTransform.AnchoredPosition = new Vector2(28, 0);
        // The animation sits on the capsule, so the pop moves plate, coin and amount together.
        var collect = HudWidgets.Animated(currency.EngineObject, HudWidgets.Pop("CurrencyCollect"));

        var loot = RectTransform.Create("Picked Up Loot", root);
        loot.AnchorMin = loot.AnchorMax = new Vector2(0.5f, 1);
        // Five boxes of 60 with a gap of 6 after each. The 5 here and the array length below have
        // to agree, and LootTints must cover them.
        loot.SizeDelta = new Vector2(5 * 66, 60);
        loot.AnchoredPosition = new Vector2(110, -44);
        var row = loot.EngineObject.AddComponent<LinearLayoutGroup>();
        row.Vertical = false;
        row.Spacing = 6;
        var lootViews = new PickedUpLootView[5];
        for (var i = 0; i < lootViews.Length; i++)
        {
            lootViews[i] = LootView(loot.Transform, i);
        }

        var lag = HudWidgets.Picture(root, "Lag Icon", new Vector2(44), HudSprites.Lag);
        // Lag icon and quit button hang from the top right corner. About their centres the button
        // spans -84 to -20 and the icon -152 to -108, which leaves 24 between them.
        lag.RectTransform.AnchorMin = lag.RectTransform.AnchorMax = Vector2.One;
        lag.RectTransform.AnchoredPosition = new Vector2(-130, -44);
        var quit = GameSkin.Button(root, "Quit Button", "II", ButtonStyle.Secondary, new Vector2(64), 28);
        HudWidgets.Place(quit, Vector2.One, new Vector2(-52, -48));

        Timers(root);
        BossBar(root);

        var presenter = canvas.EngineObject.AddComponent<AdventureHudPresenter>();
        // Made without a clip; the intro is given to the presenter separately on the next line.
        presenter.Animation = HudWidgets.Animated(canvas.EngineObject);
        presenter.IntroAnimationClip = Intro;
        presenter.ScText = scText;
        presenter.ConnectionIcon = lag.EngineObject;
        presenter.MultiplayerSlotViews = slots;
        presenter.QuitButton = quit;
        presenter.ScCollectAnimation = collect;
        presenter.PickUpLootViews = lootViews;
        return canvas.EngineObject;
    }

    /// <summary>
    /// Builds one player's row and its view. Names, level and scores start as empty text, for the
    /// view to fill in.
    /// </summary>
    private static MultiplayerSlotView Slot(Transform parent, int index)
    {
        var slot = GameSkin.Shape(parent, $"Slot {index}", SlotSize, HudPanel, radius: 14);
        // The name is the path used by PortraitIn and PortraitOut. Ring and status picture are
        // both children, so they scale as one.
        var portraitRoot = UiFactory.CreateRect(slot.Transform, "Portrait", new Vector2(56));
        portraitRoot.AnchorMin = portraitRoot.AnchorMax = new Vector2(0, 0.5f);
        portraitRoot.AnchoredPosition = new Vector2(36, 0);
        // Health is drawn twice, as this ring and as the bar beside the portrait; the view gets
        // both. At 60 across, the ring reaches 7 beyond the 46 picture on each side.
        var radial = HudWidgets.Filled(portraitRoot.Transform, "Health Ring", Color.Green, new Vector2(60),
            FillMethod.Radial360);
        radial.Sprite = HudSprites.Ring;
        var status = HudWidgets.Picture(portraitRoot.Transform, "Status", new Vector2(46), HudSprites.Portrait);
        status.PreserveAspect = true;

        var name = GameSkin.Text(slot.Transform, "Status Text", string.Empty, 20, new Vector2(200, 26),
            TextAnchor.MiddleLeft);
        name.RectTransform.AnchorMin = name.RectTransform.AnchorMax = new Vector2(0, 1);
        name.RectTransform.AnchoredPosition = new Vector2(186, -14);
        // Keeps a long name on one line, clear of the health bar beneath it.
        name.WrapText = false;

        var health = HudWidgets.HealthBar(slot.Transform, "Health Bar", new Vector2(200, 14));
        HudWidgets.Place(health, new Vector2(0, 0.5f), new Vector2(186, 0));

        var levelHolder = UiFactory.CreateRect(slot.Transform, "Level", new Vector2(28));
        levelHolder.AnchorMin = levelHolder.AnchorMax = new Vector2(0, 0);
        levelHolder.AnchoredPosition = new Vector2(58, 12);
        var badge = HudWidgets.Picture(levelHolder.Transform, "Badge", new Vector2(28), null, GameSkin.Gold);
        // Lets the pointer hit the badge. The tooltip button is on the parent holder, which is
        // created as a bare rect with nothing of its own to hit.
        badge.RaycastTarget = true;
        var levelText = GameSkin.Text(levelHolder.Transform, "Level Text", string.Empty, 16, new Vector2(28));
        var tooltip = Tooltip(levelHolder.Transform);
        var tooltipButton = levelHolder.EngineObject.AddComponent<TooltipButton>();
        tooltipButton.Tooltip = tooltip;

        var pills = new PillView[3];
        // One colour per pill, matched by index, so a fourth pill needs a fourth colour.
        var pillColors = new[] { new Color(1, 0.35f, 0.3f), new Color(0.35f, 0.9f, 0.4f), new Color(0.35f, 0.7f, 1) };
        for (var i = 0; i < pills.Length; i++)
        {
            pills[i] = Pill(slot.Transform, i, pillColors[i]);
        }

        var meter = GameSkin.Bar(slot.Transform, "Meter", new Vector2(120, 14));
        // The meter stands at the same height as the pills, 12 above the slot's bottom edge, and
        // shares part of their width.
        HudWidgets.Place(meter, Vector2.Zero, new Vector2(146, 12));
        var meterText = GameSkin.Text(slot.Transform, "Meter Score", string.Empty, 16, new Vector2(60, 20),
            TextAnchor.MiddleLeft);
        meterText.RectTransform.AnchorMin = meterText.RectTransform.AnchorMax = new Vector2(0, 0);
        meterText.RectTransform.AnchoredPosition = new Vector2(240, 12);
        var spsText = GameSkin.Text(slot.Transform, "Meter Per Second", string.Empty, 14, new Vector2(60, 20),
            TextAnchor.MiddleLeft, GameSkin.InkMuted);
        spsText.RectTransform.AnchorMin = spsText.RectTransform.AnchorMax = new Vector2(1, 0);
        spsText.RectTransform.AnchoredPosition = new Vector2(-10, 12);

        var view = slot.EngineObject.AddComponent<MultiplayerSlotView>();
        view.StatusImage = status;
        view.KoSprite = HudSprites.KnockedOut;
        view.LeftSprite = HudSprites.Left;
        view.StatusString = name;
        view.PlayerLevelText = levelText;
        view.PlayerLevelHolder = levelHolder.EngineObject;
        view.HealthBar = health;
        view.HealthBarRadialImage = radial;
        // Carries no clip of its own: the clips go to the view as separate fields, and status
        // changes reuse the portrait pair.
        view.Animation = HudWidgets.Animated(slot.EngineObject);
        view.AnimationClipTweenIn = PortraitIn;
        view.AnimationClipTweenOut = PortraitOut;
        view.AnimationClipStatusIn = PortraitIn;
        view.AnimationClipStatusOut = PortraitOut;
        view.AnimationClipStatusKO = StatusKnockedOut;
        view.PillViews = pills;
        view.Tooltip = tooltip;
        view.TooltipButton = tooltipButton;
        view.PlayerLevelBadgeImage = badge;
        view.MeterScoreSlider = meter;
        view.MeterScoreText = meterText;
        view.MeterSPSText = spsText;
        return view;
    }

    // The match timer at the top right of centre, the next-wave notice below the crates, the banners below the boss
    // bar.
    private static void Timers(Transform root)
    {
        // On plates: these texts stand over the arena, light or dark.
        var timer = GameSkin.PlatedText(root, "Game Timer", string.Empty, 34, 48, minimumWidth: 110);
        // PlatedText returns the text, whose parent is the plate. Placing the parent moves both;
        // placing the text would pull it off its plate.
        HudWidgets.Place(timer.Transform.Parent!.EngineObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 1),
            new Vector2(360, -44));
        var timerView = timer.EngineObject.AddComponent<GameTimerView>();
        timerView.MessageText = timer;
        // Put on the text and not on the plate, so only the digits pulse.
        timerView.ExpiringSoonAnimation = HudWidgets.Animated(timer.EngineObject, ExpiringSoon);

        var wave = GameSkin.PlatedText(root, "Next Wave", string.Empty, 28, 40, GameSkin.Gold);
        HudWidgets.Place(wave.Transform.Parent!.EngineObject.GetComponent<RectTransform>()!, new Vector2(0.5f, 1),
            new Vector2(0, -110));
        wave.EngineObject.AddComponent<MessageTimerView>().MessageText = wave;

        // Below the boss bar, whose plate once hid the banner's top line (the name of a player who joined).
        var banners = UiFactory.CreateRect(root, "Banners", new Vector2(640, 130));
        // The anchor is a fraction of the height. On a 720 px screen the centre is 273.6 from the
        // top, so the first banner's upper edge is near 219, just under the boss plate's lower
        // edge at 210. A shorter screen narrows that gap.
        HudWidgets.Place(banners, new Vector2(0.5f, 0.62f), Vector2.Zero);
        var view = banners.EngineObject.AddComponent<DynamicMessageView>();
        // Two banners, the second 20 lower. At 110 high they largely overlap.
        view.Messages = [Banner(banners.Transform, 0, Vector2.Zero), Banner(banners.Transform, 1, new Vector2(0, -20))];
    }

    /// <summary>
    /// The outer panel carries the view and the appear animation, while everything drawn is under
    /// the inner holder, which is handed to the health bar. Keep them apart: switching the holder
    /// off leaves the view on the panel active.
    /// </summary>
    private static void BossBar(Transform root)
    {
        var panel = UiFactory.CreateRect(root, "Boss Bar", new Vector2(560, 70));
        HudWidgets.Place(panel, new Vector2(0.5f, 1), new Vector2(0, -170));
        var holder = UiFactory.CreateRect(panel.Transform, "Boss Health", new Vector2(560, 70));
        GameSkin.Shape(holder.Transform, "Plate", new Vector2(580, 80), GameSkin.Plate, radius: 16);
        var name = GameSkin.Text(holder.Transform, "Boss Name", string.Empty, 26, new Vector2(400, 34),
            TextAnchor.MiddleLeft, GameSkin.Gold);
        name.RectTransform.AnchoredPosition = new Vector2(-70, 18);
        var percent = GameSkin.Text(holder.Transform, "Boss Percentage", "100%", 24, new Vector2(120, 34),
            TextAnchor.MiddleRight);
        percent.RectTransform.AnchoredPosition = new Vector2(210, 18);
        var bar = HudWidgets.HealthBar(holder.Transform, "Track", new Vector2(540, 22), holder.EngineObject);
        // Places the bar's own rect. Moving the holder would take the plate, name and percentage
        // with it.
        HudWidgets.Place(bar.HealthBar!.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0, -14));
        var view = panel.EngineObject.AddComponent<BossLargeHealthBarView>();
        view.BossText = name;
        view.BossPercentageText = percent;
        view.HealthBar = bar;
        view.AppearAnimation = HudWidgets.Animated(panel.EngineObject, BossAppear);
    }

    private static DynamicMessageEntryView Banner(Transform parent, int index, Vector2 position)
    {
        var panel = GameSkin.Shape(parent, $"Banner {index}", new Vector2(600, 110), new Color(0.1f, 0.05f, 0.2f, 0.8f),
            new Color(0.3f, 0.08f, 0.12f, 0.8f), 24);
        panel.RectTransform.AnchoredPosition = position;
        // BannerIn and BannerOut animate the group's alpha, so the panel needs a CanvasGroup to
        // fade with its texts.
        panel.EngineObject.AddComponent<CanvasGroup>();
        var top = GameSkin.Text(panel.Transform, "Top", string.Empty, 34, new Vector2(560, 48), color: GameSkin.Gold);
        top.RectTransform.AnchoredPosition = new Vector2(0, 22);
        var bottom = GameSkin.Text(panel.Transform, "Bottom", string.Empty, 26, new Vector2(560, 38));
        bottom.RectTransform.AnchoredPosition = new Vector2(0, -24);
        var entry = panel.EngineObject.AddComponent<DynamicMessageEntryView>();
        entry.Animation = HudWidgets.Animated(panel.EngineObject);
        entry.IntroClip = BannerIn;
        entry.OutroClip = BannerOut;
        entry.TextTop = top;
        entry.TextBottom = bottom;
        return entry;
    }

    private static PillView Pill(Transform slot, int index, Color color)
    {
        var pill = UiFactory.CreateRect(slot, $"Pill {index}", new Vector2(38, 22));
        pill.AnchorMin = pill.AnchorMax = new Vector2(0, 0);
        // A step of 44 is the 38 width plus a gap of 6: the pills stand at 166, 210 and 254.
        pill.AnchoredPosition = new Vector2(166 + (index * 44), 12);
        var holder = GameSkin.Shape(pill.Transform, "Holder", new Vector2(38, 22), color, radius: 11);
        var text = GameSkin.Text(holder.Transform, "Count", string.Empty, 16, new Vector2(38, 22),
            color: GameSkin.Night);
        var view = pill.EngineObject.AddComponent<PillView>();
        view.PillHolder = holder.EngineObject;
        view.PillText = text;
        view.PillAnimation = HudWidgets.Animated(pill.EngineObject, HudWidgets.Pop($"Pill{index}Picked"));
        return view;
    }

    /// <summary>
    /// The index picks the tint as well as the names, so it must stay within LootTints, 0 to 4.
    /// </summary>
    private static PickedUpLootView LootView(Transform parent, int index)
    {
        var holder = UiFactory.CreateRect(parent, $"Loot {index}", new Vector2(60));
        var box = HudWidgets.Picture(holder.Transform, "Box", new Vector2(44), HudSprites.Crate, LootTints[index]);
        box.RectTransform.AnchoredPosition = new Vector2(0, 6);
        // Only the picture, and below it the quantity, is disabled. The holder stays active, so an
        // empty place keeps its room in the row and later crates do not shift.
        box.Enabled = false;
        var quantity = GameSkin.Text(holder.Transform, "Quantity", string.Empty, 18, new Vector2(60, 22));
        quantity.RectTransform.AnchoredPosition = new Vector2(10, -20);
        quantity.Enabled = false;
        var view = holder.EngineObject.AddComponent<PickedUpLootView>();
        view.QuantityText = quantity;
        view.LootBoxImage = box;
        view.PickupAnimation = HudWidgets.Animated(holder.EngineObject, HudWidgets.Pop($"Loot{index}Picked"));
        return view;
    }

    private static TooltipView Tooltip(Transform parent)
    {
        var panel = GameSkin.Panel(parent, "Tooltip", new Vector2(220, 80));
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 0);
        // Half the width of 220 puts the left edge at the badge's centre; with a height of 80, the
        // top edge is 4 below the holder.
        panel.AnchoredPosition = new Vector2(110, -44);
        panel.EngineObject.AddComponent<CanvasGroup>();
        var title = GameSkin.Text(panel.Transform, "Title", string.Empty, 20, new Vector2(200, 30), color: GameSkin.Gold);
        title.RectTransform.AnchoredPosition = new Vector2(0, 16);
        var description = GameSkin.Text(panel.Transform, "Description", string.Empty, 16, new Vector2(200, 26));
        description.RectTransform.AnchoredPosition = new Vector2(0, -14);
        var tooltip = panel.EngineObject.AddComponent<TooltipView>();
        tooltip.TooltipText = title;
        tooltip.TooltipDescriptionText = description;
        tooltip.Animation = HudWidgets.Animated(panel.EngineObject, HudWidgets.Fade("TooltipIn", 0.15f, 0, 1));
        // Starts hidden, switched off only after the view has its texts and animation.
        panel.EngineObject.SetActive(false);
        return tooltip;
    }
}

/*
 * Builds the rewards screen in code and leaves running it to the components it attaches. Build
 * adds the canvas's children from back to front, starting with the full-screen skip button, then
 * passes them with the intro and outro to a RewardsScreenPresenter. Card makes the one RewardView
 * given to that presenter as its card reference, and equips it with the four clips for presenting
 * and summing up a reward. The clips are static, so each screen built shares them.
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
/// The rewards: the heading at the top, each card presented large in the middle, then all cards in a grid, and
/// the main-menu button at the bottom. The whole screen is a button that skips the current card.
/// </summary>
public static class RewardsScreenTemplate
{
    public const string Address = "UI/Adventure/RewardsScreen";

    public const int Layer = 5;

    /// <summary>
    /// Also the grid's cell size, so a card at scale 1, where the summary clip ends, exactly fills
    /// its cell.
    /// </summary>
    private static readonly Vector2 CardSize = new(220, 280);

    private static readonly AnimationClip Intro = new AnimationClip("RewardsIntro", 0.3f)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.3f, 1));

    private static readonly AnimationClip Outro = new AnimationClip("RewardsOutro", 0.2f)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.2f, 0));

    // Opaque from its start: the unpack and summary clips leave the card's opacity changed.
    private static readonly AnimationClip Appear = new AnimationClip("RewardAppear", 0.4f)
        .Add(string.Empty, AnimatedProperty.Scale, AnimationCurve.Between(0, 0, 0.4f, 1.3f, Ease.OutBack))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.4f, 1));

    /// <summary>
    /// A slow pulse from 1.3 up to 1.38 and back. It begins where the appear clip ends and ends
    /// where the unpack clip begins, so the 1.3 must change in all three or the card jumps between
    /// clips.
    /// </summary>
    private static readonly AnimationClip Hold = new AnimationClip("RewardHold", 0.9f)
        .Add(string.Empty, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 1.3f), new Keyframe(0.45f, 1.38f, Ease.InOutQuad),
                new Keyframe(0.9f, 1.3f, Ease.InOutQuad)));

    /// <summary>
    /// Grows and fades out together, leaving the card at scale 1.8 and fully transparent; a clip
    /// that shows the card again has to set both values.
    /// </summary>
    private static readonly AnimationClip Unpack = new AnimationClip("RewardUnpack", 0.35f)
        .Add(string.Empty, AnimatedProperty.Scale, AnimationCurve.Between(0, 1.3f, 0.35f, 1.8f, Ease.InQuad))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.35f, 0));

    /// <summary>
    /// Opacity is full at 0.15 s, halfway through, so the last of the growth and its overshoot past
    /// scale 1 are plainly seen.
    /// </summary>
    private static readonly AnimationClip Summary = new AnimationClip("RewardSummary", 0.3f)
        .Add(string.Empty, AnimatedProperty.Scale, AnimationCurve.Between(0, 0.3f, 0.3f, 1, Ease.OutBack))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.15f, 1));

    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("RewardsScreen", GameUiLayers.SortingOrder(Layer));
        // Added first so that it lies beneath everything else: the main-menu and rewind buttons,
        // created later, get their own clicks, and the rest of the screen can act as the skip
        // button.
        var back = GameSkin.Fill(canvas.Transform, "Screen Button").EngineObject.AddComponent<Image>();
        back.Color = GameSkin.Dim;
        var screenButton = back.EngineObject.AddComponent<Button>();
        screenButton.TargetGraphic = back;
        // Button colours tint the target graphic, and white leaves it unchanged, so the whole
        // backdrop does not flash when the pointer moves over it or presses.
        screenButton.HighlightedColor = screenButton.PressedColor = Color.White;

        var heading = UiFactory.CreateRect(canvas.Transform, "Your Loot", new Vector2(700, 70));
        HudWidgets.Place(heading, new Vector2(0.5f, 1), new Vector2(0, -60));
        var headingText = GameSkin.Text(heading.Transform, "Text", string.Empty, 44, new Vector2(700, 70),
            color: GameSkin.Gold);

        var grid = RectTransform.Create("Grid", canvas.Transform);
        grid.AnchorMin = grid.AnchorMax = new Vector2(0.5f, 0.5f);
        // Four cards fit across: 4 * 220 + 3 * 24 = 952 of the 1000. Five would need 1196.
        grid.SizeDelta = new Vector2(1000, 420);
        grid.AnchoredPosition = new Vector2(0, 10);
        var layout = grid.EngineObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = CardSize;
        layout.Spacing = new Vector2(24, 24);
        layout.ChildAlignment = TextAnchor.MiddleCenter;

        // Parented to the canvas and not to the grid, whose layout group would otherwise take over
        // its position and size. Coming after the grid, it is drawn above it.
        var card = Card(canvas.Transform);

        var mainMenu = GameSkin.Button(canvas.Transform, "Main Menu", "MAIN MENU", ButtonStyle.Primary,
            new Vector2(300, 80));
        HudWidgets.Place(mainMenu, new Vector2(0.5f, 0), new Vector2(0, 60));
        var rewind = GameSkin.Button(canvas.Transform, "Rewind", "<<", ButtonStyle.Secondary, new Vector2(80));
        HudWidgets.Place(rewind, new Vector2(0, 0), new Vector2(80, 60));

        var presenter = canvas.EngineObject.AddComponent<RewardsScreenPresenter>();
        presenter.Animation = HudWidgets.Animated(canvas.EngineObject);
        presenter.IntroAnimationClip = Intro;
        presenter.OutroAnimationClip = Outro;
        presenter.GotoMainMenuButton = mainMenu;
        presenter.RewindButton = rewind;
        presenter.ScreenButton = screenButton;
        // The heading's object and its label go over separately, so the heading can be shown or
        // hidden as a whole, apart from setting its text, which starts empty.
        presenter.YourLootObject = heading.EngineObject;
        presenter.GridLayout = grid.Transform;
        presenter.RewardRef = card;
        presenter.YourLootText = headingText;
        return canvas.EngineObject;
    }

    private static RewardView Card(Transform parent)
    {
        var card = GameSkin.Shape(parent, "Reward", CardSize, GameSkin.PanelTop, GameSkin.PanelBottom, 22);
        // The card's clips animate group opacity on the card itself, so it needs its own group;
        // this fades the picture and both texts as one.
        card.EngineObject.AddComponent<CanvasGroup>();
        var image = HudWidgets.Picture(card.Transform, "Image", new Vector2(150), null);
        image.RectTransform.AnchoredPosition = new Vector2(0, 30);
        // There is no sprite yet, and an image without one would draw as a plain rectangle.
        // Whatever sets the sprite must also enable the image.
        image.Enabled = false;
        var name = GameSkin.Text(card.Transform, "Name", string.Empty, 22, new Vector2(200, 34));
        name.RectTransform.AnchoredPosition = new Vector2(0, -80);
        var quantity = GameSkin.Text(card.Transform, "Quantity", string.Empty, 30, new Vector2(200, 40),
            color: GameSkin.Gold);
        quantity.RectTransform.AnchoredPosition = new Vector2(0, -116);
        var view = card.EngineObject.AddComponent<RewardView>();
        view.Image = image;
        view.ItemNameText = name;
        view.QuantityText = quantity;
        // Created without a clip, because the view holds the four clips and this one Animation
        // serves them all.
        view.Animation = HudWidgets.Animated(card.EngineObject);
        view.AppearAnimationClip = Appear;
        view.HoldAnimationClip = Hold;
        view.UnpackAnimationClip = Unpack;
        view.SummaryAnimationClip = Summary;
        return view;
    }
}

/*
 * Builds the match's secondary screens as object trees and registers each builder under its
 * address. Every builder follows the same path: GameSkin.Screen makes a canvas on the screen's
 * layer, the pictures, texts and buttons go under it, and a presenter on the canvas object
 * receives the parts it works with. Banner covers the three match-end screens and Dialog the two
 * connection screens. Clips find their targets by object name, so the names given in the builders
 * and the paths in the clips have to change together. The clips are static and shared between
 * builds.
 */
using System.Numerics;
using Corvane.Game.Localization;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The match's smaller screens: the spectator HUD, the start countdown, the time-over, quit-over and complete
/// banners, the quit confirmation, the disconnected and the no-connection screens.
/// </summary>
public static class MatchScreensTemplates
{
    /// <summary>
    /// Register files the builders under these addresses.
    /// </summary>
    public const string SpectatorHud = "UI/Adventure/AdventureSpectatorHud";
    public const string Countdown = "UI/Adventure/GameCountdownScreen";
    public const string TimeOver = "UI/Adventure/GameTimeOverScreen";
    public const string QuitOver = "UI/Adventure/GameQuitOverScreen";
    public const string Complete = "UI/Adventure/GameCompleteScreen";
    public const string QuitGame = "UI/Adventure/QuitGameScreen";
    public const string Disconnected = "UI/Adventure/DisconnectedScreen";
    public const string NoConnection = "UI/Adventure/NoConnectionScreen";

    /// <summary>The spectator HUD replaces the controls, beside the match HUD.</summary>
    public const int SpectatorLayer = 3;

    /// <summary>
    /// Above the spectator HUD at 3 and below the banners at 5.
    /// </summary>
    public const int CountdownLayer = 4;

    /// <summary>The match-end banners, over the HUD.</summary>
    public const int BannerLayer = 5;

    /// <summary>
    /// Above the banners, so the confirmation can cover them, yet below the connection screens.
    /// </summary>
    public const int QuitLayer = 6;

    /// <summary>The connection screens, over everything of the match.</summary>
    public const int ConnectionLayer = 7;

    /// <summary>
    /// The panel grows from 0.7 and overshoots a little before it rests at 1, while the whole
    /// screen fades in during the first 0.2 seconds. It needs a child named "Panel" directly under
    /// the object that plays it, and a canvas group on that object.
    /// </summary>
    private static readonly AnimationClip Intro = new AnimationClip("MatchScreenIntro", 0.3f)
        .Add("Panel", AnimatedProperty.Scale, AnimationCurve.Between(0, 0.7f, 0.3f, 1, Ease.OutBack))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.2f, 1));

    /// <summary>
    /// Fades the whole screen and leaves its alpha at 0; the intro starts from that same value.
    /// </summary>
    private static readonly AnimationClip Outro = new AnimationClip("MatchScreenOutro", 0.2f)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.2f, 0));

    private static readonly AnimationClip CountdownClip = CountdownNumbers();

    // Only the happy face is animated, so the sad face shows whole again when the screen reopens.
    private static readonly AnimationClip ReviveComplete = new AnimationClip("ReviveComplete", 0.5f)
        .Add("Revive/Happy Face", AnimatedProperty.Scale, AnimationCurve.Between(0, 0, 0.5f, 1, Ease.OutBack))
        .AddEvent(0.01f, nameof(ReviveFaces.SwapFaces));

    /// <summary>
    /// The banners are registered as lambdas because each supplies its presenter type, its heading
    /// and the property that takes the button; the other screens have a builder of their own.
    /// </summary>
    public static void Register(Platform.Engine.Templates.TemplateRegistry templates)
    {
        templates.Register(SpectatorHud, BuildSpectatorHud);
        templates.Register(Countdown, BuildCountdown);
        templates.Register(TimeOver, () => Banner<GameTimeOverScreenPresenter>("GameTimeOverScreen", ScriptTerms.AdventureMenu.TimeOver,
            (p, b) => p.ContinueButton = b));
        // The null term selects the fixed heading.
        templates.Register(QuitOver, () => Banner<GameQuitOverScreenPresenter>("GameQuitOverScreen", null,
            (p, b) => p.ContinueButton = b));
        templates.Register(Complete, () => Banner<GameCompleteScreenPresenter>("GameCompleteScreen", ScriptTerms.General.Victory_,
            (p, b) => p.GotoResultsMenuButton = b));
        templates.Register(QuitGame, BuildQuitGame);
        templates.Register(Disconnected, BuildDisconnected);
        templates.Register(NoConnection, BuildNoConnection);
    }

    /// <summary>
    /// Two rings lie on each other with the faces in their middle, the time left below and an exit
    /// button in the corner. The presenter gets the parts that change during a revive.
    /// </summary>
    public static EngineObject BuildSpectatorHud()
    {
        var canvas = GameSkin.Screen("AdventureSpectatorHud", GameUiLayers.SortingOrder(SpectatorLayer));
        // This name and "Happy Face" below form the path "Revive/Happy Face" in the ReviveComplete
        // clip.
        var revive = UiFactory.CreateRect(canvas.Transform, "Revive", new Vector2(220));
        HudWidgets.Place(revive, new Vector2(0.5f, 0.3f), Vector2.Zero);
        var background = HudWidgets.Filled(revive.Transform, "Radial Background", new Color(0, 0, 0, 0.5f),
            new Vector2(200), FillMethod.Radial360);
        // HudWidgets.Filled makes an image without a sprite, so the ring is set afterwards.
        background.Sprite = HudSprites.Ring;
        var foreground = HudWidgets.Filled(revive.Transform, "Radial Foreground", GameSkin.Gold, new Vector2(200),
            FillMethod.Radial360);
        foreground.Sprite = HudSprites.Ring;
        // Filled images start full. The background stays so, and the foreground is emptied to show
        // progress over it.
        foreground.FillAmount = 0;
        // Both faces share one spot and are 120 wide, which fits the ring's opening: 0.72 of 200
        // is 144.
        var sad = HudWidgets.Picture(revive.Transform, "Sad Face", new Vector2(120), HudSprites.SadFace);
        var happy = HudWidgets.Picture(revive.Transform, "Happy Face", new Vector2(120), HudSprites.HappyFace);
        var left = GameSkin.Text(canvas.Transform, "Revive Time Left", string.Empty, 30, new Vector2(700, 44));
        // Shares the rings' anchor, so the text keeps its distance of 140 below them at any screen
        // size.
        HudWidgets.Place(left, new Vector2(0.5f, 0.3f), new Vector2(0, -140));
        var exit = GameSkin.Button(canvas.Transform, "Exit Button", "X", ButtonStyle.Danger, new Vector2(64), 28);
        // Counted inwards from the top right corner; with a centred pivot the 64-unit button keeps
        // 20 units from the side and 16 from the top.
        HudWidgets.Place(exit, Vector2.One, new Vector2(-52, -48));
        canvas.EngineObject.AddComponent<ReviveFaces>().Set(sad, happy);

        var presenter = canvas.EngineObject.AddComponent<AdventureSpectatorHudPresenter>();
        presenter.Button = exit;
        presenter.ProgressIndicator = foreground;
        presenter.ReviveTimeLeftText = left;
        // The animation sits on the same object as ReviveFaces, since the clip's event calls
        // SwapFaces by name and its path starts at the canvas.
        presenter.ReviveCompleteAnimation = HudWidgets.Animated(canvas.EngineObject, ReviveComplete);
        presenter.ReviveSadFace = sad;
        presenter.ReviveHappyFace = happy;
        presenter.RadialFillBackgroundmage = background.Transform;
        presenter.RadialFillForegroundmage = foreground.Transform;
        return canvas.EngineObject;
    }

    /// <summary>
    /// Makes three numbers on one spot and leaves showing them in turn to the countdown clip.
    /// </summary>
    public static EngineObject BuildCountdown()
    {
        var canvas = GameSkin.Screen("GameCountdownScreen", GameUiLayers.SortingOrder(CountdownLayer));
        // Each digit on a dark disc that pops with it: the digits stand over the arena, light or dark.
        for (var i = 3; i >= 1; i--)
        {
            // The name must equal the path CountdownNumbers builds. A radius of 95 is half the
            // side, which rounds the square into a circle.
            var disc = GameSkin.Shape(canvas.Transform, $"Number {i}", new Vector2(190), GameSkin.Plate, radius: 95);
            // Hidden until the clip scales it up; otherwise all three numbers would be on show
            // before the clip starts.
            disc.Transform.LocalScale = Vector3.Zero;
            // A child of the disc, so it is scaled along with it.
            var digit = GameSkin.Text(disc.Transform, "Digit", i.ToString(System.Globalization.CultureInfo.InvariantCulture),
                140, new Vector2(160), color: GameSkin.Gold);
            digit.RectTransform.AnchoredPosition = new Vector2(6, -6);
        }

        var presenter = canvas.EngineObject.AddComponent<GameCountdownScreenPresenter>();
        presenter.Animation = HudWidgets.Animated(canvas.EngineObject, CountdownClip);
        return canvas.EngineObject;
    }

    /// <summary>
    /// The panel asks for a yes or no; the blocker behind it is handed to the presenter as a third
    /// button.
    /// </summary>
    public static EngineObject BuildQuitGame()
    {
        var canvas = GameSkin.Screen("QuitGameScreen", GameUiLayers.SortingOrder(QuitLayer));
        // Created before the panel, so it lies under it and gets only the presses that miss the
        // panel.
        var blocker = GameSkin.Blocker(canvas.Transform, "Blocker");
        var panel = GameSkin.Panel(canvas.Transform, "Panel", new Vector2(560, 300));
        var title = GameSkin.Text(panel.Transform, "Title", ScriptTerms.General.ConfirmQuit, 34, new Vector2(500, 110));
        title.RectTransform.AnchoredPosition = new Vector2(0, 60);
        // The term is given twice: above as the text's first content and here to the component
        // that localizes it.
        title.EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.ConfirmQuit;
        var confirm = GameSkin.Button(panel.Transform, "Confirm", ScriptTerms.General.Yes, ButtonStyle.Danger,
            new Vector2(200, 70));
        // Buttons 200 wide at 115 to either side of the centre leave a gap of 30 between them.
        confirm.RectTransform().AnchoredPosition = new Vector2(115, -80);
        GameSkin.LabelOf(confirm).EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.Yes;
        // Escape acts as a press of this button, so it answers no.
        var cancel = GameSkin.EscapeKeyPresses(GameSkin.Button(panel.Transform, "Cancel", ScriptTerms.General.No,
            ButtonStyle.Secondary, new Vector2(200, 70)));
        cancel.RectTransform().AnchoredPosition = new Vector2(-115, -80);
        GameSkin.LabelOf(cancel).EngineObject.AddComponent<LocalizedText>().Term = ScriptTerms.General.No;

        var presenter = canvas.EngineObject.AddComponent<QuitGameScreenPresenter>();
        Animated(presenter, canvas.EngineObject);
        // Fetched and not added: the group has to come with the canvas from GameSkin.Screen. The
        // intro and outro fade a group on this same object.
        presenter.CanvasGroup = canvas.EngineObject.GetComponent<CanvasGroup>();
        presenter.ConfirmButton = confirm;
        presenter.CancelButton = cancel;
        presenter.BlockerButton = blocker;
        return canvas.EngineObject;
    }

    /// <summary>
    /// Offers two ways on, side by side. The button captions are fixed text; only the title is
    /// localized.
    /// </summary>
    public static EngineObject BuildDisconnected()
    {
        var (canvas, panel) = Dialog("DisconnectedScreen", ScriptTerms.General.YouWereDisconnected);
        var reconnect = DialogButton(panel, "Reconnect", "RECONNECT", ButtonStyle.Primary, 115);
        var leave = DialogButton(panel, "Leave", "MAIN MENU", ButtonStyle.Secondary, -115);
        var presenter = canvas.EngineObject.AddComponent<DisconnectedScreenPresenter>();
        presenter.ReconnectButton = reconnect;
        presenter.LeaveButton = leave;
        return canvas.EngineObject;
    }

    /// <summary>
    /// The same dialog with a single button, centred by its x of 0.
    /// </summary>
    public static EngineObject BuildNoConnection()
    {
        var (canvas, panel) = Dialog("NoConnectionScreen", ScriptTerms.General.NoInternet);
        var reconnect = DialogButton(panel, "Reconnect", "RECONNECT", ButtonStyle.Primary, 0);
        canvas.EngineObject.AddComponent<NoConnectionScreenPresenter>().ReconnectButton = reconnect;
        return canvas.EngineObject;
    }

    // A heading without a term is the quit-over banner's fixed "GAME OVER".
    private static EngineObject Banner<T>(string name, string? headingTerm, Action<T, Button> bind)
        where T : Component, new()
    {
        var canvas = GameSkin.Screen(name, GameUiLayers.SortingOrder(BannerLayer));
        // The dimming image takes the pointer, so presses outside the button don't reach the
        // screens beneath.
        var dim = GameSkin.Fill(canvas.Transform, "Dim").EngineObject.AddComponent<Image>();
        (dim.Color, dim.RaycastTarget) = (GameSkin.Dim, true);
        var panel = GameSkin.Shape(canvas.Transform, "Panel", new Vector2(900, 200), GameSkin.PanelTop,
            GameSkin.PanelBottom, 30);
        var heading = GameSkin.Text(panel.Transform, "Heading", headingTerm ?? "GAME OVER", 80, new Vector2(860, 160),
            color: GameSkin.Gold);
        // The fixed heading gets no LocalizedText, as it has no term to look up.
        if (headingTerm is not null)
        {
            heading.EngineObject.AddComponent<LocalizedText>().Term = headingTerm;
        }

        // A child of the canvas and not of the panel, so the intro fades it in but doesn't scale
        // it. At -190 its top edge is 50 units below the panel, given centred pivots.
        var button = GameSkin.Button(canvas.Transform, "Continue", "CONTINUE", ButtonStyle.Primary, new Vector2(280, 80));
        button.RectTransform().AnchoredPosition = new Vector2(0, -190);
        var presenter = canvas.EngineObject.AddComponent<T>();
        // The button's property differs between the presenters, so the caller's delegate assigns
        // it.
        bind(presenter, button);
        // The constraint on T promises only a component, so the clips are assigned per concrete
        // type. A presenter type without a case here would be built with no animation, and nothing
        // would report it.
        switch (presenter)
        {
            case GameTimeOverScreenPresenter timeOver:
                (timeOver.Animation, timeOver.IntroAnimationClip, timeOver.OutroAnimationClip) =
                    (HudWidgets.Animated(canvas.EngineObject), Intro, Outro);
                break;
            case GameQuitOverScreenPresenter quitOver:
                (quitOver.Animation, quitOver.IntroAnimationClip, quitOver.OutroAnimationClip) =
                    (HudWidgets.Animated(canvas.EngineObject), Intro, Outro);
                break;
            case GameCompleteScreenPresenter complete:
                (complete.Animation, complete.IntroAnimationClip, complete.OutroAnimationClip) =
                    (HudWidgets.Animated(canvas.EngineObject), Intro, Outro);
                break;
        }

        return canvas.EngineObject;
    }

    /// <summary>
    /// Gives a presenter an animation component and the shared intro and outro. The component has
    /// no clip of its own, and HudWidgets.Animated sets it to unscaled time, so a changed time
    /// scale doesn't slow the clips.
    /// </summary>
    private static void Animated(AnimatedUiPresenter presenter, EngineObject canvas) =>
        (presenter.Animation, presenter.IntroAnimationClip, presenter.OutroAnimationClip) =
        (HudWidgets.Animated(canvas), Intro, Outro);

    /// <summary>
    /// The frame of the connection screens: a dimmed background that takes the pointer, a panel and
    /// a localized title. It returns the canvas for the presenter and the panel for the buttons,
    /// and gives no way to dismiss the dialog by pressing beside it.
    /// </summary>
    private static (Canvas Canvas, RectTransform Panel) Dialog(string name, string titleTerm)
    {
        var canvas = GameSkin.Screen(name, GameUiLayers.SortingOrder(ConnectionLayer));
        var dim = GameSkin.Fill(canvas.Transform, "Dim").EngineObject.AddComponent<Image>();
        (dim.Color, dim.RaycastTarget) = (GameSkin.Dim, true);
        var panel = GameSkin.Panel(canvas.Transform, "Panel", new Vector2(560, 300));
        var title = GameSkin.Text(panel.Transform, "Title", titleTerm, 34, new Vector2(500, 110));
        title.RectTransform.AnchoredPosition = new Vector2(0, 60);
        title.EngineObject.AddComponent<LocalizedText>().Term = titleTerm;
        return (canvas, panel);
    }

    /// <summary>
    /// Places a button 80 units below the panel's centre and x to the side of it; a pair uses 115
    /// and -115, as the quit confirmation does.
    /// </summary>
    private static Button DialogButton(RectTransform panel, string name, string text, ButtonStyle style, float x)
    {
        var button = GameSkin.Button(panel.Transform, name, text, style, new Vector2(200, 70), 26);
        button.RectTransform().AnchoredPosition = new Vector2(x, -80);
        return button;
    }

    /// <summary>
    /// Only for components on UI objects: without a rectangle the result is null and the caller
    /// fails when it uses it.
    /// </summary>
    private static RectTransform RectTransform(this Component component) =>
        component.EngineObject.GetComponent<RectTransform>()!;

    // Three numbers, each popping in and shrinking away over its second.
    private static AnimationClip CountdownNumbers()
    {
        // Three seconds, one for each number.
        var clip = new AnimationClip("Countdown", 3);
        for (var i = 0; i < 3; i++)
        {
            // Counts down as time goes up: i = 0 drives "Number 3" from 0 to 1 s, i = 2 drives
            // "Number 1" from 2 to 3 s. Each swells to 1.2 within 0.2 s, eases to 1 by 0.8 s and
            // is back at 0 when the next one begins, so they never overlap.
            clip.Add($"Number {3 - i}", AnimatedProperty.Scale,
                new AnimationCurve(new Keyframe(i, 0), new Keyframe(i + 0.2f, 1.2f, Ease.OutBack),
                    new Keyframe(i + 0.8f, 1), new Keyframe(i + 1, 0, Ease.InQuad)));
        }

        return clip;
    }
}

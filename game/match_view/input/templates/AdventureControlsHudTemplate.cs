/*
 * Assembles the controls screen as a tree of engine objects and wires its views to each other.
 * Build makes the canvas, lets one helper per widget create its rectangles, images and view, then
 * adds the presenter and hands it the parts those views expose. Two small helpers carry the shared
 * rules: Picture makes images that ignore presses until a widget opts in, and Adapter ties a touch
 * widget to a named control of the on-screen device. The presenter's input actions and the
 * animation clips find their targets through names, so names set here have to agree with the ones
 * used there.
 */
using System.Numerics;
using Corvane.Game.Input;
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
/// The in-match controls screen: the move joystick at the left of the screen and the aim joystick at the right,
/// each taking presses on its base and following the drag within its area; the two special buttons by the aim
/// joystick, with their tooltips; the emoji hub with its fan of emojis at the right edge; and the desktop pointer,
/// which aims wherever a press lands on none of them.
/// </summary>
public static class AdventureControlsHudTemplate
{
    /// <summary>The address the screen's template is registered under.</summary>
    public const string Address = "UI/Adventure/AdventureControlsHud";

    /// <summary>The screen's UI layer: under the match HUD's screens, over the world.</summary>
    public const int Layer = 2;

    /// <summary>
    /// Start of each control path; Adapter appends the control's name, so the device layout has to
    /// offer controls with exactly the names used below.
    /// </summary>
    private const string Device = "<" + OnscreenControlsDevice.LayoutName + ">/";

    private static readonly Color Cooldown = new(0.42f, 0.44f, 0.52f, 0.9f);

    /// <summary>
    /// The track finds its target by the child name "Icon", which SpecialButton gives the icon. The
    /// scale peaks at 1.3 after 0.12 s and is back at 1 when the clip ends, so replaying it leaves
    /// no growth behind.
    /// </summary>
    private static readonly AnimationClip Ping = new AnimationClip("SpecialPing", 0.3f)
        .Add("Icon", AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.12f, 1.3f, Ease.OutQuad),
                new Keyframe(0.3f, 1, Ease.InOutQuad)));

    /// <summary>
    /// Opacity is full at 0.1 s, before the scale settles at 0.15 s, so the overshoot of the easing
    /// is seen on an opaque panel. The alpha track works on the CanvasGroup that Tooltip adds.
    /// </summary>
    private static readonly AnimationClip TooltipPop = new AnimationClip("TooltipPop", 0.15f)
        .Add(string.Empty, AnimatedProperty.Scale, AnimationCurve.Between(0, 0.8f, 0.15f, 1, Ease.OutBack))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.1f, 1));

    private static readonly AnimationClip FanIntro = new AnimationClip("EmojiFanIntro", 0.2f)
        .Add("Fan", AnimatedProperty.Scale, AnimationCurve.Between(0, 0.2f, 0.2f, 1, Ease.OutBack));

    /// <summary>
    /// Shrinks the fan to 0.2, not to zero, so the clip alone does not make the emojis disappear.
    /// </summary>
    private static readonly AnimationClip FanOutro = new AnimationClip("EmojiFanOutro", 0.15f)
        .Add("Fan", AnimatedProperty.Scale, AnimationCurve.Between(0, 1, 0.15f, 0.2f, Ease.InQuad));

    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("AdventureControlsHud", GameUiLayers.SortingOrder(Layer));
        var root = canvas.Transform;
        // The two areas share the lower three quarters of the screen: this one ends at 45% of the
        // width and the aim area starts at 55%, which leaves a tenth between them.
        var move = Joystick(root, "Move Joystick", Vector2.Zero, new Vector2(0.45f, 0.75f), "LeftJoystick",
            ControlsSprites.MoveBase, ControlsSprites.MoveHandle);
        var aim = Joystick(root, "Aim Joystick", new Vector2(0.55f, 0), new Vector2(1, 0.75f), "RightJoystick",
            ControlsSprites.AutofireBase, ControlsSprites.AutofireHandle);
        var special0 = SpecialButton(root, 0, new Vector2(-470, 90));
        var special1 = SpecialButton(root, 1, new Vector2(-100, 330));
        var emojiHub = EmojiHub(root);

        canvas.EngineObject.AddComponent<DesktopPointerView>();
        var presenter = canvas.EngineObject.AddComponent<AdventureControlsHudPresenter>();
        presenter.UiJoystickControls = move.EngineObject;
        presenter.UiJoystickFiring = aim.EngineObject;
        presenter.SpecialButton1 = special0.EngineObject;
        presenter.SpecialButton2 = special1.EngineObject;
        presenter.EmojiHubButton = emojiHub.EngineObject;
        presenter.ShootingJoystick = aim.HandleImage;
        presenter.ShootingJoystickBackground = aim.BackgroundImage;
        // Both looks are handed over because the presenter's Awake chooses between them by the
        // equipped weapon's IsAutoShoot.
        presenter.AutofireSprite = ControlsSprites.AutofireHandle;
        presenter.ManualFireSprite = ControlsSprites.ManualHandle;
        presenter.AutofireBackgroundSprite = ControlsSprites.AutofireBase;
        presenter.ManualBackgroundFireSprite = ControlsSprites.ManualBase;
        return canvas.EngineObject;
    }

    // The joystick's area, the base at its home place taking the presses (the rest of the area is the pointer's,
    // which aims there), the handle on top.
    private static JoystickView Joystick(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        string controls, Sprite baseSprite, Sprite handleSprite)
    {
        var area = RectTransform.Create(name, parent);
        (area.AnchorMin, area.AnchorMax, area.SizeDelta) = (anchorMin, anchorMax, Vector2.Zero);
        // With a zero size delta and no offset the area matches its anchors exactly, so it follows
        // the screen's size.
        area.AnchoredPosition = Vector2.Zero;

        var joystickBase = UiFactory.CreateRect(area.Transform, "Base", new Vector2(210));
        // Anchored by fractions of the area: for the move joystick that is 0.225 of the screen's
        // width (0.45 × 0.5) and 0.3 of its height (0.75 × 0.4).
        joystickBase.AnchorMin = joystickBase.AnchorMax = new Vector2(0.5f, 0.4f);
        joystickBase.AnchoredPosition = Vector2.Zero;
        var background = Picture(joystickBase, baseSprite);
        // Only the base opts in; the handle on top keeps Picture's default, so a press on it still
        // reaches the base.
        background.RaycastTarget = true;
        var handle = UiFactory.CreateRect(joystickBase.Transform, "Handle", new Vector2(96));
        var handleImage = Picture(handle, handleSprite);

        var view = area.EngineObject.AddComponent<JoystickView>();
        view.JoystickImagesParent = joystickBase;
        view.BackgroundImage = background;
        view.Handle = handle;
        view.HandleImage = handleImage;
        // The prefix becomes two controls, for example LeftJoystickDirection and
        // LeftJoystickPointerDown, each with its own adapter component on the area.
        view.OnscreenJoystickDirectionAdapter = Adapter(area.EngineObject, controls + "Direction");
        view.OnscreenJoystickPointerDownAdapter = Adapter(area.EngineObject, controls + "PointerDown");
        return view;
    }

    // The button's face is its background: it takes the presses and fills radially with the icon.
    private static SpecialButtonView SpecialButton(Transform parent, int index, Vector2 fromBottomRight)
    {
        var button = UiFactory.CreateRect(parent, $"Special Button {index}", new Vector2(116));
        button.AnchorMin = button.AnchorMax = new Vector2(1, 0);
        button.AnchoredPosition = fromBottomRight;
        var ring = Picture(UiFactory.CreateRect(button.Transform, "Outer Ring", new Vector2(140)),
            ControlsSprites.SpecialOuterRing);
        // The ring is 140 wide and this face 116, so 12 units of ring show on each side, and they
        // take no presses.
        var background = Picture(UiFactory.CreateRect(button.Transform, "Background", new Vector2(116)),
            ControlsSprites.SpecialNonAimable);
        background.RaycastTarget = true;
        var icon = Picture(UiFactory.CreateRect(button.Transform, "Icon", new Vector2(76)), null);
        icon.Enabled = false;
        foreach (var image in new[] { background, icon })
        {
            (image.Type, image.FillMethod, image.FillAmount) = (ImageType.Filled, FillMethod.Radial360, 1);
        }

        var ping = button.EngineObject.AddComponent<Animation>();
        ping.Clip = Ping;
        var view = button.EngineObject.AddComponent<SpecialButtonView>();
        // The index also forms the control names below and must stay 0 or 1 to agree with the
        // presenter, which sends it as the command's SpecialIndex and reads that button's aim on
        // release.
        view.SpecialIndex = index;
        view.SpecialIconImage = icon;
        view.SpecialIconBackgroundImage = background;
        view.OuterRingImage = ring;
        view.ActiveColor = Color.White;
        view.CooldownColor = Cooldown;
        view.SpecialPointerDownAdapter = Adapter(button.EngineObject, $"Special{index}PointerDown");
        view.SpecialAimDirectionAdapter = Adapter(button.EngineObject, $"Special{index}AimDirection");
        view.Tooltip = Tooltip(button.Transform);
        view.AimableBackgroundSprite = ControlsSprites.SpecialAimable;
        view.NonAimableBackgroundSprite = ControlsSprites.SpecialNonAimable;
        view.PingAnimation = ping;
        return view;
    }

    private static TooltipSpecialButtonView Tooltip(Transform button)
    {
        var panel = GameSkin.Panel(button, "Tooltip", new Vector2(320, 118));
        panel.AnchorMin = panel.AnchorMax = new Vector2(0.5f, 1);
        // The shift left keeps the panel on screen: with centred pivots, the button 100 units from
        // the right edge would push a 320-wide panel 60 units past it, while -110 leaves 50 to
        // spare.
        panel.AnchoredPosition = new Vector2(-110, 80);
        panel.EngineObject.AddComponent<CanvasGroup>();
        var title = GameSkin.Text(panel.Transform, "Title", string.Empty, 24, new Vector2(290, 34),
            color: GameSkin.Gold);
        title.RectTransform.AnchoredPosition = new Vector2(0, 30);
        var description = GameSkin.Text(panel.Transform, "Description", string.Empty, 17, new Vector2(290, 60),
            color: GameSkin.Ink);
        description.RectTransform.AnchoredPosition = new Vector2(0, -16);
        description.WrapText = true;
        var animation = panel.EngineObject.AddComponent<Animation>();
        // Unscaled time keeps the pop at its normal speed when the game's time is slowed or
        // stopped.
        animation.UnscaledTime = true;
        animation.Clip = TooltipPop;
        var tooltip = panel.EngineObject.AddComponent<TooltipSpecialButtonView>();
        tooltip.TooltipText = title;
        tooltip.TooltipDescriptionText = description;
        tooltip.Animation = animation;
        return tooltip;
    }

    // The hub's face, and the fan of emojis on an arc to its left, hidden until the hub is tapped.
    private static EmojiHubButtonView EmojiHub(Transform parent)
    {
        var hub = UiFactory.CreateRect(parent, "Emoji Hub", new Vector2(84));
        hub.AnchorMin = hub.AnchorMax = new Vector2(1, 0.5f);
        hub.AnchoredPosition = new Vector2(-70, 90);
        var face = Picture(hub, ControlsSprites.EmojiHub);
        face.RaycastTarget = true;
        var hubButton = hub.EngineObject.AddComponent<Button>();
        hubButton.TargetGraphic = face;

        // A point at the hub's centre, so scaling it moves the emojis out from the hub as they
        // grow. The clips look it up by the name "Fan".
        var fan = UiFactory.CreateRect(hub.Transform, "Fan", Vector2.Zero);
        var emojis = new EmojiButtonView[5];
        for (var i = 0; i < emojis.Length; i++)
        {
            // Five slots 35 degrees apart run from 110 to 250, centred on 180, straight left. Slot
            // 0 lands near (-44, 122) and slot 2 at (-130, 0). Another count needs another start
            // angle to stay centred: 180 - 35 × (count - 1) / 2.
            var angle = (110 + (i * 35)) * MathF.PI / 180;
            var slot = UiFactory.CreateRect(fan.Transform, $"Emoji {i}", new Vector2(70));
            slot.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 130;
            var picture = Picture(slot, null);
            picture.RaycastTarget = true;
            var button = slot.EngineObject.AddComponent<Button>();
            button.TargetGraphic = picture;
            emojis[i] = slot.EngineObject.AddComponent<EmojiButtonView>();
            emojis[i].OnValidate();
        }

        // Sits on the hub, the parent of "Fan", and gets no clip here; the view receives the intro
        // and outro instead.
        var animation = hub.EngineObject.AddComponent<Animation>();
        animation.UnscaledTime = true;
        var view = hub.EngineObject.AddComponent<EmojiHubButtonView>();
        view.EmojiHubButton = hubButton;
        view.EmojiButtonViews = emojis;
        view.Animation = animation;
        view.IntroAnimationClip = FanIntro;
        view.OutroAnimationClip = FanOutro;
        return view;
    }

    private static Image Picture(RectTransform rect, Sprite? sprite)
    {
        var image = rect.EngineObject.AddComponent<Image>();
        image.Sprite = sprite;
        // Off by default, so decoration cannot swallow presses meant for what lies beneath;
        // pressable faces turn it on afterwards.
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Adds a new component on every call, so one owner can drive several controls; the view keeps
    /// the returned references to tell them apart.
    /// </summary>
    private static InputScreenControl Adapter(EngineObject owner, string control)
    {
        var adapter = owner.AddComponent<InputScreenControl>();
        adapter.ControlPath = Device + control;
        return adapter;
    }
}

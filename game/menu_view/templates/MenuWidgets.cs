/*
 * Assembles the menu's buttons, feature tiles and badges from engine components, and gives screens
 * their fade. Plain buttons and feature tiles both pass through one private helper that adds the
 * click animation, sound and haptics. A feature tile is returned without badges: the caller makes
 * them separately and assigns them to the view. The animation clips are static and shared by the
 * widgets that use them, so editing one changes them together.
 */
using System.Numerics;
using Corvane.Game.Ids;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Platform.Engine.Animations;
using Platform.Engine.Haptics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;
using Platform.Engine.UI.Effects;

namespace Corvane.Game.Templates;

/// <summary>The menu's widgets in the game's skin: pressable buttons, feature tiles and badges.</summary>
public static class MenuWidgets
{
    /// <summary>
    /// Scale goes from 1 to 1.08 at 0.08 s and back to 1 at 0.22 s, so a finished click leaves the
    /// button at its normal size.
    /// </summary>
    private static readonly AnimationClip Click = new AnimationClip("MenuButtonClick", 0.22f)
        .Add(string.Empty, AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 1),
            new Keyframe(0.08f, 1.08f, Ease.OutQuad), new Keyframe(0.22f, 1, Ease.InOutQuad)));

    /// <summary>
    /// The swing shrinks from 6 degrees to 3 and ends at 0, and scale ends at 1, so the tile is
    /// left upright and at its normal size.
    /// </summary>
    private static readonly AnimationClip Unlock = new AnimationClip("FeatureUnlock", 0.6f)
        .Add(string.Empty, AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 1),
            new Keyframe(0.2f, 1.25f, Ease.OutBack), new Keyframe(0.6f, 1, Ease.InOutQuad)))
        .Add(string.Empty, AnimatedProperty.RotationZ, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.1f, -6),
            new Keyframe(0.25f, 6), new Keyframe(0.4f, -3), new Keyframe(0.6f, 0)));

    /// <summary>
    /// Starts from scale 0, unlike the click and unlock clips, so the badge grows from nothing,
    /// overshoots to 1.3 and settles at 1.
    /// </summary>
    private static readonly AnimationClip BadgePop = new AnimationClip("BadgePop", 0.35f)
        .Add(string.Empty, AnimatedProperty.Scale, new AnimationCurve(new Keyframe(0, 0),
            new Keyframe(0.2f, 1.3f, Ease.OutBack), new Keyframe(0.35f, 1, Ease.InOutQuad)));

    private static readonly AnimationClip ScreenIntro = new AnimationClip("MenuScreenIntro", 0.25f)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.25f, 1));

    private static readonly AnimationClip ScreenOutro = new AnimationClip("MenuScreenOutro", 0.15f)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.15f, 0));

    /// <summary>Gives an animated screen on <paramref name="canvas"/> the menu's fade in and out.</summary>
    public static void Fade<TData>(Canvas canvas, AnimatedUiPresenterData<TData> presenter)
        where TData : struct
    {
        // Each call adds another Animation component to the canvas object, so call this once per
        // screen.
        presenter.Animation = canvas.EngineObject.AddComponent<Animation>();
        presenter.IntroAnimationClip = ScreenIntro;
        presenter.OutroAnimationClip = ScreenOutro;
    }

    /// <summary>The same for a screen without data.</summary>
    public static void Fade(Canvas canvas, AnimatedUiPresenter presenter)
    {
        // The non-generic presenter is a separate parameter type, so the same three assignments
        // are repeated; keep both overloads in step.
        presenter.Animation = canvas.EngineObject.AddComponent<Animation>();
        presenter.IntroAnimationClip = ScreenIntro;
        presenter.OutroAnimationClip = ScreenOutro;
    }

    /// <summary>A glossy button that shrinks while pressed and clicks with a tap and a little bounce.</summary>
    public static UiButtonView Button(Transform parent, string name, string text, ButtonStyle style, Vector2 size,
        int fontSize = 30)
    {
        var button = GameSkin.Button<UiButtonView>(parent, name, text, style, size, fontSize);
        Dress(button);
        return button;
    }

    /// <summary>
    /// A square feature tile: a painted background (normal or emphasised), an icon, a caption, the engine's shine
    /// sweeping over it and an unlock animation. Its badges go in with <see cref="Badge{T}"/>, then into the view's list.
    /// </summary>
    public static VisualStateButtonView FeatureTile(Transform parent, string name, string term, float size)
    {
        var image = UiFactory.CreateImage(parent, Color.White, new Vector2(size), name);
        // The tile starts in its normal look, with the same sprite the view gets below for its
        // state without notifications.
        image.Sprite = MenuTextures.FeatureOff;
        var button = image.EngineObject.AddComponent<UiButtonView>();
        button.TargetGraphic = null;
        button.DisabledColor = new Color(0.45f, 0.45f, 0.5f);
        // This adds the tile's first Animation, for clicks. The unlock effect gets a second one
        // below, so a lookup by type on this object would not tell them apart; use the references
        // held by the button and the view.
        Dress(button);

        // PlayerProgressBarTemplate finds this child and the caption by the names "Icon" and
        // "Caption", so renaming either breaks that lookup.
        var icon = UiFactory.CreateImage(image.Transform, Color.White, new Vector2(size * 0.56f), "Icon");
        icon.RectTransform.AnchoredPosition = new Vector2(0, size * 0.1f);
        icon.PreserveAspect = true;
        // With the icon out of pointer hits, a press on it reaches the tile underneath.
        icon.RaycastTarget = false;
        // The font size follows the tile and is cut to a whole number: a tile of 88 gives 88 / 6.5
        // = 13.5, so 13.
        var caption = GameSkin.Text(image.Transform, "Caption", string.Empty, (int)(size / 6.5f),
            new Vector2(size, size / 4));
        caption.RectTransform.AnchoredPosition = new Vector2(0, -size * 0.34f);
        // The label is created empty because its text comes from the term through LocalizedText.
        caption.EngineObject.AddComponent<LocalizedText>().Term = term;

        var shine = image.EngineObject.AddComponent<UiShiny>();
        shine.Brightness = 0.6f;

        // Kept apart from the click Animation so that each has its own clip.
        var unlock = image.EngineObject.AddComponent<Animation>();
        var view = image.EngineObject.AddComponent<VisualStateButtonView>();
        view.Image = image;
        view.Button = button;
        view.NotificationOnSprite = MenuTextures.FeatureOn;
        view.NotificationOffSprite = MenuTextures.FeatureOff;
        view.Shiny = shine;
        view.StateAnimation = unlock;
        unlock.Clip = Unlock;
        return view;
    }

    /// <summary>A round red badge with a count at the top right of <paramref name="parent"/>.</summary>
    public static T Badge<T>(Transform parent, string name, float size = 44)
        where T : NotificationViewBase, new()
    {
        var disc = UiFactory.CreateImage(parent, Color.White, new Vector2(size), name);
        disc.Sprite = MenuTextures.Badge;
        disc.RaycastTarget = false;
        // Anchored to the parent's top right corner, then pulled in by 0.45 of its size: a badge
        // of 44 moves 19.8 left and down, so it stays at the corner whatever the parent's size.
        disc.RectTransform.AnchorMin = disc.RectTransform.AnchorMax = Vector2.One;
        disc.RectTransform.AnchoredPosition = new Vector2(-size * 0.45f, -size * 0.45f);
        // The font scales with the disc and is cut to a whole number: 44 gives 24 and 32 gives 17.
        var count = UiFactory.CreateLabel(disc.Transform, "0", (int)(size * 0.55f), TextAnchor.MiddleCenter,
            name + " Count");
        count.RectTransform.Fill();
        var animation = disc.EngineObject.AddComponent<Animation>();
        animation.Clip = BadgePop;
        // The badge component sits on the disc itself, so the disc is both its image and the
        // object that carries its pop animation.
        var badge = disc.EngineObject.AddComponent<T>();
        badge.NotificationImage = disc;
        badge.NotificationLabel = count;
        badge.NotificationAnimation = animation;
        return badge;
    }

    /// <summary>
    /// Run this once per button, since each call adds an Animation component. The button must
    /// already exist, because its own object carries the animation.
    /// </summary>
    private static void Dress(UiButtonView button)
    {
        var animation = button.EngineObject.AddComponent<Animation>();
        button.Animation = animation;
        button.ClickClip = Click;
        // The anchor is the button's own transform, the same object the click Animation sits on,
        // not a child.
        button.Anchor = button.Transform;
        button.TapSoundFx = AudioId.GeneralTap;
        button.HapticType = HapticPattern.LightImpact;
    }
}

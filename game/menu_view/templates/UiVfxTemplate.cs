/*
 * Builds the object tree for the menu's effect layer in code and returns its root. Build makes the
 * canvas, a hidden icon and a marker for the default text position, and has FloatingText assemble
 * the hidden text item. Two TweenAnimation components on the canvas hold only flight settings;
 * their target is passed in when a tween is built. The presenter is added last and receives
 * references to these parts.
 */
using System.Numerics;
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
/// The UI effects screen: a canvas that takes no pointer, the sample icon (it pops up, flies with a slight
/// overshoot and shrinks into its counter) and the sample floating text (it rises and fades), both hidden.
/// </summary>
public static class UiVfxTemplate
{
    /// <summary>Seconds an icon takes to reach its counter.</summary>
    public const float FlightSeconds = 0.7f;

    /// <summary>
    /// The text is fully opaque from 0.15 s to 1 s, then fades over the last 0.4 s while still
    /// rising toward 90. The "Text" track relies on the label in FloatingText keeping that name.
    /// </summary>
    private static readonly AnimationClip FloatingTextClip = new AnimationClip("MainMenuFloatingText", 1.4f)
        .Add(string.Empty, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 0.6f), new Keyframe(0.2f, 1, Ease.OutBack)))
        .Add("Text", AnimatedProperty.PositionY, AnimationCurve.Between(0, 0, 1.4f, 90, Ease.OutCubic))
        .Add(string.Empty, AnimatedProperty.GroupAlpha,
            new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.15f, 1), new Keyframe(1, 1),
                new Keyframe(1.4f, 0)));

    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("UiVfx", GameUiLayers.SortingOrder(MenuUiLayers.UiVfx));
        var root = canvas.Transform;

        var icon = UiFactory.CreateImage(root, Color.White, new Vector2(64), "Icon");
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        icon.EngineObject.SetActive(false);

        var settings = canvas.EngineObject;
        var move = settings.AddComponent<TweenAnimation>();
        move.Duration = FlightSeconds;
        move.Ease = Ease.InOutCubic;
        var scale = settings.AddComponent<TweenAnimation>();
        scale.Duration = FlightSeconds;
        // The curve's factor is applied between these two values without clamping: 1.6 gives 0.4 +
        // 0.6 × 1.6 = 1.36, and the final 0.67 gives about 0.8.
        scale.From = new Vector3(0.4f, 0.4f, 1);
        scale.EndValue = Vector3.One;

        // Progress toward full size: it overshoots to about 1.35 early, then settles at 0.8 on arrival.
        scale.Curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.25f, 1.6f, Ease.OutBack),
            new Keyframe(1, 0.67f, Ease.InCubic));

        var textPlace = UiFactory.CreateRect(root, "Floating Text Place", new Vector2(10));
        textPlace.AnchoredPosition = new Vector2(0, 120);
        var floating = FloatingText(root);

        var presenter = settings.AddComponent<UiVfxPresenter>();
        presenter.ImageRef = icon;
        // Both settings have the same type, so swapping them would compile, but the icon's move
        // would then end 67% of the way to its counter.
        presenter.MoveAnimation = move;
        presenter.ScaleAnimation = scale;
        presenter.DefaultFloatingTextTransform = textPlace.Transform;
        presenter.FloatingTextRef = floating;
        return canvas.EngineObject;
    }

    private static MainMenuFloatingTextView FloatingText(Transform root)
    {
        var item = UiFactory.CreateRect(root, "Floating Text", new Vector2(720, 60));
        // Carries the group alpha that the clip animates.
        item.EngineObject.AddComponent<CanvasGroup>();
        var text = GameSkin.Text(item.Transform, "Text", string.Empty, 34, new Vector2(720, 60), color: GameSkin.Gold);
        var animation = item.EngineObject.AddComponent<Animation>();
        // The clip is one static instance, so a change to it reaches every text built here.
        animation.Clip = FloatingTextClip;
        var view = item.EngineObject.AddComponent<MainMenuFloatingTextView>();
        view.FloatingText = text;
        view.Animation = animation;
        item.EngineObject.SetActive(false);
        return view;
    }
}

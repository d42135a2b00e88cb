using System.Numerics;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>The pieces the match HUD's screens share: health bars, plain pictures and the little clips they play.</summary>
public static class HudWidgets
{
    public static readonly Color BarTrack = new(0.05f, 0.06f, 0.12f, 0.85f);
    public static readonly Color DamageDealt = new(1, 0.95f, 0.85f, 0.9f);

    /// <summary>A pop: scaled up and back over <paramref name="length"/> seconds.</summary>
    public static AnimationClip Pop(string name, float length = 0.3f, float scale = 1.25f) =>
        new AnimationClip(name, length).Add(string.Empty, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 1), new Keyframe(length * 0.4f, scale, Ease.OutQuad),
                new Keyframe(length, 1, Ease.InOutQuad)));

    /// <summary>A fade of the object's canvas group from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static AnimationClip Fade(string name, float length, float from, float to) =>
        new AnimationClip(name, length).Add(string.Empty, AnimatedProperty.GroupAlpha,
            AnimationCurve.Between(0, from, length, to));

    /// <summary>
    /// A horizontal health bar: a dark track, the slow damage-dealt fill and the health fill on top, both filled
    /// from the left. The view sits on <paramref name="owner"/> when given (the object it shows and hides), else on
    /// the track.
    /// </summary>
    public static HealthBarView HealthBar(Transform parent, string name, Vector2 size, EngineObject? owner = null)
    {
        var track = UiFactory.CreateImage(parent, BarTrack, size, name);
        track.RaycastTarget = false;
        var inner = size - new Vector2(4);
        var damage = Filled(track.Transform, "Damage Dealt", DamageDealt, inner);
        var fill = Filled(track.Transform, "Fill", Color.Green, inner);
        var view = (owner ?? track.EngineObject).AddComponent<HealthBarView>();
        view.HealthBar = track.EngineObject;
        view.DamageDealtImage = damage;
        view.FillImage = fill;
        return view;
    }

    /// <summary>Anchors the component's rectangle at one point of its parent and places it there.</summary>
    public static RectTransform Place(Component component, Vector2 anchor, Vector2 position)
    {
        var rect = component.EngineObject.GetComponent<RectTransform>()
            ?? throw new InvalidOperationException($"'{component.Name}' has no rectangle to place.");
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A picture that takes no pointer.</summary>
    public static Image Picture(Transform parent, string name, Vector2 size, Sprite? sprite, Color? color = null)
    {
        var image = UiFactory.CreateImage(parent, color ?? Color.White, size, name);
        image.Sprite = sprite;
        image.PreserveAspect = sprite is not null;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An image filled horizontally from the left.</summary>
    public static Image Filled(Transform parent, string name, Color color, Vector2 size,
        FillMethod method = FillMethod.Horizontal)
    {
        var image = UiFactory.CreateImage(parent, color, size, name);
        (image.Type, image.FillMethod, image.FillAmount, image.RaycastTarget) = (ImageType.Filled, method, 1, false);
        return image;
    }

    /// <summary>An animation component on the object, playing <paramref name="clip"/> when asked.</summary>
    public static Animation Animated(EngineObject owner, AnimationClip? clip = null)
    {
        var animation = owner.AddComponent<Animation>();
        animation.UnscaledTime = true;
        animation.Clip = clip;
        return animation;
    }
}

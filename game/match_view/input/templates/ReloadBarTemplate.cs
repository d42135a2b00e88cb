using System.Numerics;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The reload bar as the local player's health bar carries it: a dark track, an amber fill (red while the weapon is
/// emptied), thin marks between the shots over it, and a shake when a shot fails for lack of ammunition.
/// </summary>
public static class ReloadBarTemplate
{
    private static readonly AnimationClip Shake = new AnimationClip("ReloadBarShake", 0.24f)
        .Add(string.Empty, AnimatedProperty.RotationZ,
            new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.06f, 6), new Keyframe(0.12f, -6),
                new Keyframe(0.18f, 3), new Keyframe(0.24f, 0, Ease.OutQuad)));

    /// <summary>Makes the bar under <paramref name="parent"/>, <paramref name="size"/> in its units.</summary>
    public static ReloadBarView Create(Transform parent, Vector2 size)
    {
        var track = UiFactory.CreateImage(parent, new Color(0.04f, 0.05f, 0.1f, 0.85f), size, "Reload Bar");
        track.RaycastTarget = false;
        var slider = track.EngineObject.AddComponent<Slider>();
        slider.Interactable = false;
        var area = UiFactory.CreateRect(track.Transform, "Fill Area", Vector2.Zero);
        area.Fill();
        area.OffsetMin = new Vector2(2, 2);
        area.OffsetMax = new Vector2(-2, -2);
        var fill = UiFactory.CreateImage(area.Transform, Color.White, Vector2.Zero, "Fill");
        fill.RaycastTarget = false;
        slider.FillRect = fill.RectTransform;
        slider.Value = 1;
        fill.RectTransform.SizeDelta = Vector2.Zero;

        var marks = UiFactory.CreateRect(track.Transform, "Separators", Vector2.Zero);
        marks.Fill();
        var separator = UiFactory.CreateImage(marks.Transform, new Color(0.04f, 0.05f, 0.1f), new Vector2(2, 0),
            "Separator");
        separator.RaycastTarget = false;
        separator.RectTransform.AnchorMin = new Vector2(0, 0);
        separator.RectTransform.AnchorMax = new Vector2(0, 1);
        separator.RectTransform.SizeDelta = new Vector2(2, 0);
        separator.EngineObject.SetActive(false);

        var shake = track.EngineObject.AddComponent<Animation>();
        shake.Clip = Shake;
        var view = track.EngineObject.AddComponent<ReloadBarView>();
        view.Slider = slider;
        view.SeparatorRef = separator.EngineObject;
        view.CapacityUsedAnimation = shake;
        view.ReloadBarImage = fill;
        view.PrimaryReloadColor = new Color(1, 0.75f, 0.2f);
        view.SecondaryReloadColor = new Color(0.9f, 0.22f, 0.18f);
        return view;
    }
}

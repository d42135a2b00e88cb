using System.Numerics;
using Corvane.Game.Views;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Tweening;
using Platform.Engine.Rendering;
using Platform.Engine.Templates;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// The match's emoji layer: a screen-wide canvas under the HUD whose container pops each sent emoji up over its
/// sender's head, holds it and fades it out, two seconds in all.
/// </summary>
public static class EmojiContainerTemplate
{
    public const string Address = "UI/Adventure/EmojiContainer";

    /// <summary>The canvas's UI layer: over the world, under the controls screen.</summary>
    public const int Layer = 1;

    private static readonly AnimationClip Pop = new AnimationClip("EmojiPop", 2f)
        .Add(string.Empty, AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 0.2f), new Keyframe(0.15f, 1.15f, Ease.OutQuad),
                new Keyframe(0.25f, 1, Ease.InOutQuad)))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(1.7f, 1, 2f, 0));

    public static void Register(TemplateRegistry templates)
    {
        ArgumentNullException.ThrowIfNull(templates);
        templates.Register(Address, Build);
    }

    public static EngineObject Build()
    {
        var canvas = GameSkin.Screen("EmojiContainer", GameUiLayers.SortingOrder(Layer));
        var container = GameSkin.Fill(canvas.Transform, "Emojis");
        var bubble = UiFactory.CreateImage(container.Transform, Color.White, new Vector2(72), "Emoji");
        bubble.RaycastTarget = false;
        bubble.PreserveAspect = true;
        bubble.EngineObject.AddComponent<CanvasGroup>();
        var animation = bubble.EngineObject.AddComponent<Animation>();
        animation.Clip = Pop;
        animation.UnscaledTime = true;
        bubble.EngineObject.AddComponent<OverlayWorldView>().ScreenOffset = new Vector2(0, 30);
        var view = bubble.EngineObject.AddComponent<EmojiView>();
        view.OnValidate();
        container.EngineObject.AddComponent<EmojiContainerView>().EmojiViewRef = view;
        return canvas.EngineObject;
    }
}

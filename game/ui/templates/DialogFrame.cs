using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Platform.Engine.Animations;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// What every generic dialog's template shares: the dimmed blocker, the framed panel popping in and out, the title
/// at its top, the close button on its corner and the confirm button at its foot. A dialog's own content goes under
/// <see cref="Content"/>, between the title and the confirm button.
/// </summary>
public sealed class DialogFrame
{
    private static readonly AnimationClip Intro = new AnimationClip("DialogIntro", 0.25f)
        .Add("Panel", AnimatedProperty.Scale,
            new AnimationCurve(new Keyframe(0, 0.6f), new Keyframe(0.25f, 1, Ease.OutBack)))
        .Add("Panel", AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.15f, 1))
        .Add("Blocker", AnimatedProperty.GraphicAlpha, AnimationCurve.Between(0, 0, 0.2f, GameSkin.Dim.A));

    private static readonly AnimationClip Outro = new AnimationClip("DialogOutro", 0.18f)
        .Add("Panel", AnimatedProperty.Scale, AnimationCurve.Between(0, 1, 0.18f, 0.85f, Ease.InQuad))
        .Add("Panel", AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.18f, 0))
        .Add("Blocker", AnimatedProperty.GraphicAlpha, AnimationCurve.Between(0, GameSkin.Dim.A, 0.18f, 0));

    private DialogFrame(Canvas canvas, Vector2 size, float titleHeight)
    {
        Canvas = canvas;
        Blocker = GameSkin.Blocker(canvas.Transform, "Blocker");
        Panel = GameSkin.Panel(canvas.Transform, "Panel", size);
        Panel.EngineObject.AddComponent<CanvasGroup>();
        Title = GameSkin.Text(Panel.Transform, "Title", string.Empty, 34, new Vector2(size.X - 130, titleHeight),
            color: GameSkin.Gold);
        Title.RectTransform.AnchoredPosition = new Vector2(0, (size.Y / 2) - 24 - (titleHeight / 2));
        Content = UiFactory.CreateRect(Panel.Transform, "Content",
            new Vector2(size.X - 60, size.Y - titleHeight - 150));
        Content.AnchoredPosition = new Vector2(0, -(titleHeight - 96) / 2);
        Close = GameSkin.CloseButton(Panel.Transform, "Close");
        Close.GetComponent<RectTransform>()!.AnchoredPosition = (size / 2) - new Vector2(14);
        Confirm = GameSkin.Button(Panel.Transform, "Confirm", string.Empty, ButtonStyle.Primary, new Vector2(260, 72));
        Confirm.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -(size.Y / 2) + 62);
    }

    public Canvas Canvas { get; }

    public Button Blocker { get; }

    public RectTransform Panel { get; }

    public Label Title { get; }

    public RectTransform Content { get; }

    public Button Close { get; }

    public Button Confirm { get; }

    /// <summary>A dialog's frame on its own canvas in the dialogs' layer; <paramref name="titleHeight"/> is the room
    /// the title may wrap in.</summary>
    public static DialogFrame Create(string name, Vector2 size, float titleHeight = 60) =>
        new(GameSkin.Screen(name, GameUiLayers.SortingOrder(GameUiLayers.Dialogs)), size, titleHeight);

    /// <summary>Adds the dialog's presenter with the frame's parts and animations and checks it.</summary>
    public T Finish<T>(Action<T>? setUp = null)
        where T : GenericDialogPresenterBase, new()
    {
        var root = Canvas.EngineObject;
        var animation = root.AddComponent<Animation>();
        animation.UnscaledTime = true;
        var dialog = root.AddComponent<T>();
        dialog.Animation = animation;
        dialog.IntroAnimationClip = Intro;
        dialog.OutroAnimationClip = Outro;
        dialog.TitleText = Title;
        dialog.ConfirmButtonText = GameSkin.LabelOf(Confirm);
        dialog.CloseButton = Close;
        dialog.ConfirmButton = Confirm;
        dialog.BlockerButton = Blocker;
        setUp?.Invoke(dialog);
        dialog.OnValidate();
        return dialog;
    }
}

using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Views;
using Corvane.Game.Views.GridViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Templates;

/// <summary>
/// What the item and crate screens share: a full-screen backdrop that takes the pointer, the screen's title at the
/// top left, the back button at the top right, and the intro and outro (the screen fades, its content grows into place). A screen's
/// content goes under <see cref="Content"/>, a rectangle over the whole screen below the title.
/// </summary>
public sealed class MenuScreenFrame
{
    private static readonly AnimationClip Intro = new AnimationClip("MenuScreenIntro", 0.25f)
        .Add("Content", AnimatedProperty.Scale, AnimationCurve.Between(0, 0.96f, 0.25f, 1, Ease.OutCubic))
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 0, 0.2f, 1));

    private static readonly AnimationClip Outro = new AnimationClip("MenuScreenOutro", 0.15f)
        .Add(string.Empty, AnimatedProperty.GroupAlpha, AnimationCurve.Between(0, 1, 0.15f, 0));

    private static readonly Color Backdrop = Color.FromBytes(20, 26, 52);

    private MenuScreenFrame(string name)
    {
        Canvas = GameSkin.Screen(name, GameUiLayers.SortingOrder(MenuUiLayers.Screens));
        var backdrop = GameSkin.Fill(Canvas.Transform, "Backdrop").EngineObject.AddComponent<Image>();
        backdrop.Color = Backdrop;
        Title = GameSkin.Text(Canvas.Transform, "Screen Title", string.Empty, 40, new Vector2(700, 60),
            TextAnchor.MiddleLeft, GameSkin.Gold);
        Anchor(Title.RectTransform, new Vector2(0, 1), new Vector2(390, -44));
        Close = GameSkin.EscapeKeyPresses(
            GameSkin.Button(Canvas.Transform, "Back", "<", ButtonStyle.Danger, new Vector2(72, 64), 36));
        Anchor(Close.GetComponent<RectTransform>()!, Vector2.One, new Vector2(-60, -44));
        Content = GameSkin.Fill(Canvas.Transform, "Content");
        Content.OffsetMax = new Vector2(0, -84);
    }

    public Canvas Canvas { get; }

    public Label Title { get; }

    public Button Close { get; }

    public RectTransform Content { get; }

    public static MenuScreenFrame Create(string name) => new(name);

    /// <summary>Places <paramref name="rect"/> at an anchor of its parent.</summary>
    public static void Anchor(RectTransform rect, Vector2 anchor, Vector2 position)
    {
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
    }

    /// <summary>A framed panel in the content, centred at <paramref name="position"/> from the content's centre.</summary>
    public RectTransform Panel(string name, Vector2 size, Vector2 position)
    {
        var panel = GameSkin.Panel(Content.Transform, name, size);
        panel.AnchoredPosition = position;
        return panel;
    }

    /// <summary>A scrolling grid of cells made from <paramref name="cell"/>, in a dark well.</summary>
    public static GenericGridView Grid(Transform parent, string name, Vector2 size, Vector2 position,
        RectTransform cell, Vector2 cellSize, int cellsPerLine)
    {
        var scroll = UiFactory.CreateScrollView(parent, size, name);
        scroll.Horizontal = false;
        scroll.GetComponent<Image>()!.Color = GameSkin.Track * new Color(1, 1, 1, 0.6f);
        scroll.GetComponent<RectTransform>()!.AnchoredPosition = position;
        var grid = scroll.EngineObject.AddComponent<GenericGridView>();
        grid.ItemPrefab = cell;
        grid.CellSize = cellSize;
        grid.Spacing = new Vector2(10, 10);
        grid.Padding = new RectOffset(12, 12, 12, 12);
        grid.CellsPerLine = cellsPerLine;
        cell.EngineObject.SetActive(false);
        return grid;
    }

    /// <summary>Adds the screen's presenter with the frame's animations and checks it.</summary>
    public T Finish<T, TData>(Action<T> setUp)
        where T : AnimatedUiPresenterData<TData>, new()
        where TData : struct
    {
        var root = Canvas.EngineObject;
        var animation = root.AddComponent<Animation>();
        animation.UnscaledTime = true;
        var presenter = root.AddComponent<T>();
        presenter.Animation = animation;
        presenter.IntroAnimationClip = Intro;
        presenter.OutroAnimationClip = Outro;
        setUp(presenter);
        presenter.OnValidate();
        return presenter;
    }
}

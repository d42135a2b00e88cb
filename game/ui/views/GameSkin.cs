using System.Numerics;
using Corvane.Game.Views.GridViews;
using Corvane.UiService;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Corvane.Game.Views;

/// <summary>
/// The game's own look over the toolkit's widgets: night-blue panels with gold borders, glossy buttons with a lip,
/// drop-shadowed text and amber bars. Screens are laid out on a 1280 × 720 canvas that scales with the window.
/// Each builder makes its widget under the parent it is given and returns it.
/// </summary>
public static class GameSkin
{
    /// <summary>The canvas size screens are laid out in.</summary>
    public static readonly Vector2 ReferenceResolution = new(1280, 720);

    public static readonly Color Night = Rgb(14, 18, 36);
    public static readonly Color NightBottom = Rgb(34, 22, 58);
    public static readonly Color PanelTop = Rgb(50, 62, 104);
    public static readonly Color PanelBottom = Rgb(30, 37, 70);
    public static readonly Color Border = Rgb(238, 182, 62);
    public static readonly Color Ink = Rgb(246, 247, 252);
    public static readonly Color InkMuted = Rgb(176, 188, 220);
    public static readonly Color Gold = Rgb(255, 208, 76);
    public static readonly Color Track = Rgb(10, 12, 26);
    public static readonly Color FillTop = Rgb(255, 214, 90);
    public static readonly Color FillBottom = Rgb(242, 132, 36);
    public static readonly Color Shadow = new(0, 0, 0, 0.45f);
    public static readonly Color Dim = new(0.02f, 0.02f, 0.06f, 0.7f);
    public static readonly Color Plate = new(0.05f, 0.07f, 0.16f, 0.88f);

    private const float BorderWidth = 4;

    /// <summary>A screen's root: a canvas drawn at <paramref name="sortingOrder"/> with a canvas group for its
    /// opacity.</summary>
    public static Canvas Screen(string name, int sortingOrder)
    {
        var canvas = UiFactory.CreateCanvas(name, ReferenceResolution, sortingOrder);
        canvas.GetComponent<CanvasScaler>()!.MatchWidthOrHeight = 0.5f;
        canvas.EngineObject.AddComponent<CanvasGroup>();
        return canvas;
    }

    /// <summary>A rectangle stretched over its whole parent.</summary>
    public static RectTransform Fill(Transform parent, string name)
    {
        var rect = RectTransform.Create(name, parent);
        rect.Fill();
        return rect;
    }

    /// <summary>A rounded shape of one colour, or shading from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static SkinPanel Shape(Transform parent, string name, Vector2 size, Color top, Color? bottom = null,
        float radius = 12)
    {
        var shape = UiFactory.CreateRect(parent, name, size).EngineObject.AddComponent<SkinPanel>();
        shape.Color = top;
        shape.BottomColor = bottom;
        shape.CornerRadius = radius;
        shape.RaycastTarget = false;
        return shape;
    }

    /// <summary>A framed panel: a soft shadow, a gold border and the shaded face. Its content goes under the
    /// returned rectangle, after the frame.</summary>
    public static RectTransform Panel(Transform parent, string name, Vector2 size)
    {
        var root = UiFactory.CreateRect(parent, name, size);
        var shadow = Shape(root.Transform, "Shadow", size, Shadow, radius: 22);
        shadow.RectTransform.AnchoredPosition = new Vector2(0, -10);
        var border = Shape(root.Transform, "Border", size, Border, Rgb(176, 110, 30), 20);
        border.RaycastTarget = true;
        var face = Shape(root.Transform, "Face", size - new Vector2(2 * BorderWidth), PanelTop, PanelBottom, 17);
        face.RectTransform.AnchoredPosition = Vector2.Zero;
        return root;
    }

    /// <summary>A text in the skin's ink with a drop shadow: a sibling just before it that follows it.</summary>
    public static Label Text(Transform parent, string name, string text, int fontSize, Vector2 size,
        TextAnchor alignment = TextAnchor.MiddleCenter, Color? color = null)
    {
        var shadow = UiFactory.CreateLabel(parent, text, fontSize, alignment, name + " Shadow");
        shadow.Color = Shadow;
        var label = UiFactory.CreateLabel(parent, text, fontSize, alignment, name);
        label.RectTransform.SizeDelta = size;
        label.Color = color ?? Ink;
        shadow.EngineObject.AddComponent<LabelShadow>().Source = label;
        return label;
    }

    /// <summary>
    /// A label on a dark plate that fits its text (see <see cref="TextPlate"/>), for texts over the match's world;
    /// place the plate, the label's parent, to place it.
    /// </summary>
    public static Label PlatedText(Transform parent, string name, string text, int fontSize, float height,
        Color? color = null, float minimumWidth = 0)
    {
        var plate = Shape(parent, name + " Plate", new Vector2(minimumWidth, height), Plate, radius: height / 2);
        var label = Text(plate.Transform, name, text, fontSize, Vector2.Zero, TextAnchor.MiddleCenter, color);
        label.RectTransform.Fill();
        var fit = plate.EngineObject.AddComponent<TextPlate>();
        fit.Label = label;
        fit.MinimumWidth = minimumWidth;
        return label;
    }

    /// <summary>
    /// A glossy button: a dark lip under a shaded face with a shine, and its label. The face is the graphic the
    /// button tints by state; the whole button takes the pointer.
    /// </summary>
    public static Button Button(Transform parent, string name, string text, ButtonStyle style, Vector2 size,
        int fontSize = 30) =>
        Button<Button>(parent, name, text, style, size, fontSize);

    /// <summary>The same glossy button with a button component of the caller's kind.</summary>
    public static T Button<T>(Transform parent, string name, string text, ButtonStyle style, Vector2 size,
        int fontSize = 30)
        where T : Button, new()
    {
        var (top, bottom, lip) = style switch
        {
            // Deep enough a green for the white label to read on it.
            ButtonStyle.Primary => (Rgb(72, 168, 64), Rgb(30, 112, 42), Rgb(18, 70, 26)),
            ButtonStyle.Danger => (Rgb(242, 100, 84), Rgb(186, 44, 48), Rgb(112, 22, 30)),
            _ => (Rgb(98, 160, 246), Rgb(48, 96, 196), Rgb(24, 50, 120)),
        };
        var root = Shape(parent, name, size, lip, radius: size.Y / 3);
        root.RaycastTarget = true;
        var button = root.EngineObject.AddComponent<T>();
        var face = Shape(root.Transform, "Face", size - new Vector2(0, 6), top, bottom, size.Y / 3);
        face.RectTransform.AnchoredPosition = new Vector2(0, 3);
        var shine = Shape(face.Transform, "Shine", new Vector2(size.X - 16, (size.Y - 6) * 0.42f),
            new Color(1, 1, 1, 0.22f), new Color(1, 1, 1, 0.04f), size.Y / 5);
        shine.RectTransform.AnchorMin = shine.RectTransform.AnchorMax = new Vector2(0.5f, 1);
        shine.RectTransform.AnchoredPosition = new Vector2(0, -(6 + (shine.RectTransform.SizeDelta.Y / 2)));
        var label = Text(face.Transform, "Label", text, fontSize, size);
        label.RectTransform.Fill();
        button.TargetGraphic = face;
        button.PressedColor = new Color(0.8f, 0.8f, 0.8f);
        return button;
    }

    /// <summary>The label of a button made by <see cref="Button"/>.</summary>
    public static Label LabelOf(Button button) =>
        Find(button.Transform, "Face/Label").EngineObject.GetComponent<Label>()
        ?? throw new InvalidOperationException($"The button '{button.Name}' has no skin label.");

    /// <summary>The object at a path of names below <paramref name="root"/>.</summary>
    public static Transform Find(Transform root, string path)
    {
        var at = root;
        foreach (var name in path.Split('/'))
        {
            at = at.Children.FirstOrDefault(c => c.EngineObject.Name == name)
                 ?? throw new InvalidOperationException($"'{root.EngineObject.Name}' has nothing at '{path}'.");
        }

        return at;
    }

    /// <summary>
    /// An on/off switch: a pill with a knob, dark with the knob on the left when off, green with the knob on the
    /// right when on. A click slides the knob over with a little bounce; the whole pill takes the pointer.
    /// </summary>
    public static UiToggleButtonView Switch(Transform parent, string name, Vector2 size)
    {
        var root = Shape(parent, name, size, Track, radius: size.Y / 2);
        root.RaycastTarget = true;
        var anchor = Fill(root.Transform, "Anchor");
        var travel = (size.X / 2) - (size.Y / 2);
        var off = SwitchLook(anchor.Transform, "Off", size, Rgb(44, 50, 84), Rgb(30, 34, 62), InkMuted, -travel);
        var on = SwitchLook(anchor.Transform, "On", size, Rgb(122, 214, 88), Rgb(52, 150, 56), Ink, travel);
        var animation = root.EngineObject.AddComponent<Animation>();
        animation.UnscaledTime = true;
        var toggle = root.EngineObject.AddComponent<UiToggleButtonView>();
        toggle.Animation = animation;
        toggle.ToggleOn = on;
        toggle.ToggleOff = off;
        toggle.ToggleOnPressedClip = SwitchClip(name + " On", "Anchor/On/Knob", -travel, travel);
        toggle.ToggleOffPressedClip = SwitchClip(name + " Off", "Anchor/Off/Knob", travel, -travel);
        toggle.RectTransform = root.RectTransform;
        toggle.Anchor = anchor.Transform;
        toggle.TargetGraphic = root;
        toggle.SetInitialValue(false);
        return toggle;
    }

    /// <summary>
    /// A scrolling grid of items over a clear background that still takes drags between the cells; its cells are made
    /// from <paramref name="itemTemplate"/> (an inactive object whose root has the item view).
    /// </summary>
    public static GenericGridView ItemGrid(Transform parent, string name, Vector2 size, RectTransform itemTemplate,
        Vector2 cellSize, int cellsPerLine, Vector2 spacing = default, bool horizontal = false)
    {
        var scroll = UiFactory.CreateScrollView(parent, size, name);
        scroll.GetComponent<Image>()!.Color = Color.Clear;
        var grid = scroll.EngineObject.AddComponent<GenericGridView>();
        grid.ScrollRect = scroll;
        grid.ItemPrefab = itemTemplate;
        grid.CellSize = cellSize;
        grid.CellsPerLine = cellsPerLine;
        grid.Spacing = spacing;
        grid.Horizontal = horizontal;
        return grid;
    }

    /// <summary>The round red close button with its cross, which the escape key presses too.</summary>
    public static Button CloseButton(Transform parent, string name, float size = 60) =>
        EscapeKeyPresses(Button(parent, name, "X", ButtonStyle.Danger, new Vector2(size), 30));

    /// <summary>Makes <paramref name="button"/> its screen's close or back button for the escape key.</summary>
    public static Button EscapeKeyPresses(Button button)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.EngineObject.AddComponent<EscapeButton>();
        return button;
    }

    /// <summary>A bar from 0 to 1 in a dark track: an amber fill with a shine, no handle, not for the pointer.</summary>
    public static Slider Bar(Transform parent, string name, Vector2 size)
    {
        var track = Shape(parent, name, size, Track, Rgb(24, 28, 52), size.Y / 2);
        var slider = track.EngineObject.AddComponent<Slider>();
        slider.Interactable = false;
        var area = Fill(track.Transform, "Fill Area");
        area.OffsetMin = new Vector2(4, 4);
        area.OffsetMax = new Vector2(-4, -4);
        var fill = Shape(area.Transform, "Fill", Vector2.Zero, FillTop, FillBottom, (size.Y - 8) / 2);
        var shine = Shape(fill.Transform, "Shine", Vector2.Zero, new Color(1, 1, 1, 0.3f), new Color(1, 1, 1, 0.05f),
            (size.Y - 8) / 4);
        shine.RectTransform.AnchorMin = new Vector2(0, 0.5f);
        shine.RectTransform.AnchorMax = Vector2.One;
        shine.RectTransform.OffsetMin = new Vector2(6, 0);
        shine.RectTransform.OffsetMax = new Vector2(-6, -3);
        slider.FillRect = fill.RectTransform;
        slider.SetValueWithoutNotify(0);
        fill.RectTransform.SizeDelta = Vector2.Zero;
        return slider;
    }

    /// <summary>The dimmed full-screen cover behind a dialog; pressing it does what its button is told.</summary>
    public static Button Blocker(Transform parent, string name)
    {
        var cover = Fill(parent, name).EngineObject.AddComponent<Image>();
        cover.Color = Dim;
        var button = cover.EngineObject.AddComponent<Button>();
        button.TargetGraphic = cover;
        button.HighlightedColor = button.PressedColor = Color.White;
        return button;
    }

    /// <summary>A currency icon: the gem for hard currency, the coin for soft.</summary>
    public static Image CurrencyIcon(Transform parent, string name, bool hard, float size)
    {
        var icon = UiFactory.CreateImage(parent, Color.White, new Vector2(size), name);
        icon.Sprite = hard ? SkinTextures.Gem : SkinTextures.Coin;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        return icon;
    }

    // One state's look: the shaded pill and its knob resting at x.
    private static EngineObject SwitchLook(Transform parent, string name, Vector2 size, Color top, Color bottom,
        Color knobColor, float x)
    {
        var pill = Shape(parent, name, size - new Vector2(4), top, bottom, (size.Y - 4) / 2);
        var knob = Shape(pill.Transform, "Knob", new Vector2(size.Y - 12), knobColor, radius: (size.Y - 12) / 2);
        knob.RectTransform.AnchoredPosition = new Vector2(x, 0);
        return pill.EngineObject;
    }

    // The knob sliding from one side to the other as the switch squeezes back to its size.
    private static AnimationClip SwitchClip(string name, string knob, float from, float to) =>
        new AnimationClip(name, 0.2f)
            .Add(knob, AnimatedProperty.PositionX, AnimationCurve.Between(0, from, 0.15f, to, Ease.OutCubic))
            .Add("Anchor", AnimatedProperty.Scale, AnimationCurve.Between(0, 0.9f, 0.2f, 1, Ease.OutBack));

    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}

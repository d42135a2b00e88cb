using System.Numerics;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// The toolkit's basic look: builders of ready widgets drawn with plain rectangles and the default font, for tools,
/// tests and screens the game has not skinned yet. Each returns the widget; its parts are its children.
/// </summary>
public static class UiFactory
{
    public static readonly Color Panel = Color.FromBytes(44, 50, 64);
    public static readonly Color Face = Color.FromBytes(62, 116, 200);
    public static readonly Color Track = Color.FromBytes(28, 32, 42);
    public static readonly Color Ink = Color.FromBytes(245, 247, 250);

    /// <summary>A root canvas scaled to <paramref name="referenceResolution"/> (1920 × 1080 unless given).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", Vector2? referenceResolution = null, int sortingOrder = 0)
    {
        var rect = RectTransform.Create(name);
        var canvas = rect.EngineObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        var scaler = rect.EngineObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = referenceResolution ?? new Vector2(1920, 1080);
        return canvas;
    }

    /// <summary>An empty rectangle of <paramref name="size"/> at its parent's centre.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        return rect;
    }

    public static Image CreateImage(Transform parent, Color color, Vector2 size, string name = "Image")
    {
        var image = CreateRect(parent, name, size).EngineObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Label CreateLabel(Transform parent, string text, int fontSize = 24,
        TextAnchor alignment = TextAnchor.MiddleCenter, string name = "Label")
    {
        var label = CreateRect(parent, name, new Vector2(200, fontSize * 1.5f)).EngineObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = Ink;
        return label;
    }

    /// <summary>A button: a face tinted by state with a centred label over it.</summary>
    public static Button CreateButton(Transform parent, string text, Action? onClick = null, string name = "Button")
    {
        var face = CreateImage(parent, Face, new Vector2(240, 64), name);
        var button = face.EngineObject.AddComponent<Button>();
        button.TargetGraphic = face;
        var label = CreateLabel(face.Transform, text, 28);
        label.RectTransform.Fill();
        if (onClick is not null)
        {
            button.OnClick.AddListener(onClick);
        }

        return button;
    }

    /// <summary>A toggle: a box with a check mark, and its label to the right.</summary>
    public static Toggle CreateToggle(Transform parent, string text, bool isOn = false, string name = "Toggle")
    {
        var root = CreateRect(parent, name, new Vector2(320, 48));
        var toggle = root.EngineObject.AddComponent<Toggle>();
        var box = CreateImage(root.Transform, Track, new Vector2(40, 40), "Background");
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = new Vector2(0, 0.5f);
        box.RectTransform.AnchoredPosition = new Vector2(24, 0);
        var check = CreateImage(box.Transform, Face, new Vector2(26, 26), "Checkmark");
        check.RaycastTarget = false;
        var label = CreateLabel(root.Transform, text, 24, TextAnchor.MiddleLeft);
        label.RectTransform.Fill();
        label.RectTransform.OffsetMin = new Vector2(56, 0);
        toggle.TargetGraphic = box;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(isOn);
        check.Enabled = isOn;
        return toggle;
    }

    /// <summary>A horizontal slider from 0 to 1: a track, a fill and a handle.</summary>
    public static Slider CreateSlider(Transform parent, float value = 0, string name = "Slider")
    {
        var track = CreateImage(parent, Track, new Vector2(320, 24), name);
        var slider = track.EngineObject.AddComponent<Slider>();
        var area = CreateRect(track.Transform, "Fill Area", Vector2.Zero);
        area.Fill();
        var fill = CreateImage(area.Transform, Face, Vector2.Zero, "Fill");
        fill.RaycastTarget = false;
        var handleArea = CreateRect(track.Transform, "Handle Area", Vector2.Zero);
        handleArea.Fill();
        var handle = CreateImage(handleArea.Transform, Ink, new Vector2(20, 0), "Handle");
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        slider.TargetGraphic = handle;
        slider.Value = value;
        fill.RectTransform.SizeDelta = Vector2.Zero;
        return slider;
    }

    /// <summary>A text field: a dark box with the typed text and, while it is empty, a dimmed hint.</summary>
    public static InputField CreateInputField(Transform parent, string text = "", string hint = "",
        string name = "Input Field")
    {
        var box = CreateImage(parent, Track, new Vector2(320, 48), name);
        var field = box.EngineObject.AddComponent<InputField>();
        field.TargetGraphic = box;
        var label = CreateLabel(box.Transform, string.Empty, 24, TextAnchor.MiddleLeft, "Text");
        label.RectTransform.Fill();
        label.RectTransform.OffsetMin = new Vector2(10, 0);
        var placeholder = CreateLabel(box.Transform, hint, 24, TextAnchor.MiddleLeft, "Placeholder");
        placeholder.RectTransform.Fill();
        placeholder.RectTransform.OffsetMin = new Vector2(10, 0);
        placeholder.Color = Ink with { A = 0.45f };
        field.TextComponent = label;
        field.Placeholder = placeholder;
        field.SetTextWithoutNotify(text);
        return field;
    }

    /// <summary>A scroll view: a masked viewport filling it and a content rectangle anchored at its top, which
    /// the caller fills (a <see cref="GridLayoutGroup"/> with fitting sizes it to its children).</summary>
    public static ScrollRect CreateScrollView(Transform parent, Vector2 size, string name = "Scroll View")
    {
        var background = CreateImage(parent, Panel, size, name);
        var scroll = background.EngineObject.AddComponent<ScrollRect>();
        var viewport = CreateRect(background.Transform, "Viewport", Vector2.Zero);
        viewport.Fill();
        viewport.EngineObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.Transform, "Content", new Vector2(0, size.Y));
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }
}

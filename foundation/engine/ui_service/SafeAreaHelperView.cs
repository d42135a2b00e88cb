using System.Numerics;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.UiService;

/// <summary>
/// Moves a UI rectangle in from the screen's edges by the safe area's insets (and for a panel stretched over its
/// whole parent, also resizes it). It always starts from the rectangle's authored position and size, so applying
/// it again does not add up.
/// </summary>
public sealed class SafeAreaHelperView : Component
{
    private RectTransform? _rectTransform;
    private Vector2 _initAnchoredPosition;
    private Vector2 _initSizeDelta;
    private Rect _resolution;
    private Rect _safeArea;

    /// <summary>An element whose authored position already lies inside the safe area on an axis is not moved on
    /// that axis.</summary>
    public bool CheckAreaBounds { get; set; }

    /// <summary>The rectangle to fit; the component's own when not set.</summary>
    public RectTransform? RectTransform
    {
        get => _rectTransform;
        set => _rectTransform = value;
    }

    public bool IgnoreHeight { get; set; }

    public bool IgnoreWidth { get; set; }

    /// <summary>Fit again every frame, not only when enabled.</summary>
    public bool OnUpdate { get; set; }

    /// <summary>The root canvas's reference resolution: canvas units per full screen.</summary>
    public Vector2 RefResolution { get; set; }

    /// <summary>Takes the authoring values: the own rectangle when none is set, the root canvas scaler's reference
    /// resolution and the rectangle's position and size as they stand. A screen's template calls it once it has
    /// placed the rectangle.</summary>
    public void Capture()
    {
        _rectTransform ??= GetComponent<RectTransform>();
        if (RootScaler() is { } scaler)
        {
            RefResolution = scaler.ReferenceResolution;
        }

        Record();
    }

    /// <summary>Moves the rectangle in from the edges that have an inset.</summary>
    public void UpdatePositions()
    {
        if (_rectTransform is not { } rect || _safeArea == _resolution)
        {
            return;
        }

        if (Vector2.DistanceSquared(rect.AnchorMin, Vector2.Zero) < 1e-10f
            && Vector2.DistanceSquared(rect.AnchorMax, Vector2.One) < 1e-10f)
        {
            AllStretchedAnchoring(rect);
            return;
        }

        var position = _initAnchoredPosition;
        if (!IgnoreHeight && Approximately(rect.AnchorMin.Y, rect.AnchorMax.Y) && !InsideVertically())
        {
            var inset = rect.AnchorMin.Y < float.Epsilon
                ? _safeArea.Y - _resolution.Y
                : _safeArea.YMax - _resolution.YMax;
            position.Y += inset * RefResolution.Y / _resolution.Height;
        }

        if (!IgnoreWidth && Approximately(rect.AnchorMin.X, rect.AnchorMax.X) && !InsideHorizontally())
        {
            var inset = rect.AnchorMin.X < float.Epsilon
                ? _safeArea.X - _resolution.X
                : _safeArea.XMax - _resolution.XMax;
            position.X += inset * RefResolution.X / _resolution.Width;
        }

        rect.AnchoredPosition = position;
    }

    protected override void Awake()
    {
        _rectTransform ??= GetComponent<RectTransform>();
        if (RefResolution == Vector2.Zero && RootScaler() is { } scaler)
        {
            // Not captured by the screen's template: the canvas it is under says.
            RefResolution = scaler.ReferenceResolution;
        }

        Record();
        var screen = Engine.Current.Screen;
        _resolution = new Rect(0, 0, screen.Width, screen.Height);
        _safeArea = screen.SafeArea;
    }

    protected override void OnEnable() => UpdatePositions();

    protected override void Update()
    {
        if (OnUpdate)
        {
            UpdatePositions();
        }
    }

    // The engine's float comparison: relative for large numbers, a few of the smallest floats near zero.
    private static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8);

    private void Record()
    {
        if (_rectTransform is { } rect)
        {
            _initAnchoredPosition = rect.AnchoredPosition;
            _initSizeDelta = rect.SizeDelta;
        }
    }

    // A full-screen panel: shifted by half the top and the left inset, and its size delta reduced by as much.
    private void AllStretchedAnchoring(RectTransform rect)
    {
        var position = _initAnchoredPosition;
        var size = _initSizeDelta;
        if (!IgnoreHeight && !InsideVertically())
        {
            var d = (_safeArea.YMax - _resolution.YMax) * RefResolution.Y / _resolution.Height * 0.5f;
            position.Y += d;
            size.Y -= d;
        }

        if (!IgnoreWidth && !InsideHorizontally())
        {
            var d = (_safeArea.X - _resolution.X) * RefResolution.X / _resolution.Width * 0.5f;
            position.X += d;
            size.X -= d;
        }

        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    // The bounds tests compare the authored position (canvas units) with the safe area (pixels) as they are.
    private bool InsideVertically() => CheckAreaBounds
        && _initAnchoredPosition.Y > _safeArea.Y && _initAnchoredPosition.Y < _safeArea.YMax;

    private bool InsideHorizontally() => CheckAreaBounds
        && _initAnchoredPosition.X > _safeArea.X && _initAnchoredPosition.X < _safeArea.XMax;

    private CanvasScaler? RootScaler()
    {
        CanvasScaler? found = null;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.EngineObject.GetComponent<CanvasScaler>() is { } scaler)
            {
                found = scaler;
            }
        }

        return found;
    }
}

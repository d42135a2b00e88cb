using System.Numerics;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView.Views;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// An arrow at the screen's edge towards a target off the screen, turned to point at it; invisible while the target
/// is on the screen. The screen and safe-area rectangles are taken when the indicator is created and again whenever
/// the screen's size or safe area has changed since (the player resized the window or went fullscreen), so the
/// arrow keeps to the edges of the screen as it is now.
/// </summary>
public sealed class IndicatorView : Component, IPoolEntityDespawn
{
    private const float DegreesPerRadian = 57.29578f;

    private CanvasGroup? _canvasGroup;
    private float _clampScreenPadding;

    [NotCloned]
    private EntityView? _targetEntityView;

    [NotCloned]
    private Rect _safeArea;

    [NotCloned]
    private Rect _screenRect;

    [NotCloned]
    private Rect _screenSafeArea;

    [NotCloned]
    private Camera? _camera;

    [NotCloned]
    private EntityRef _target = EntityRef.None;

    /// <summary>The indicator's opacity; the one on its own object when unset.</summary>
    public CanvasGroup? CanvasGroup { get => _canvasGroup; set => _canvasGroup = value; }

    /// <summary>Pixels kept inside the safe area.</summary>
    public float ClampScreenPadding { get => _clampScreenPadding; set => _clampScreenPadding = value; }

    /// <summary>The target entity; none while the indicator has none.</summary>
    public EntityRef Target => _target;

    public EntityView? TargetEntityView => _targetEntityView;

    /// <summary>Where the ray from the screen's centre through a screen point meets the edge, kept inside the padded
    /// safe area; a point behind the camera (negative depth) is mirrored through the centre first.</summary>
    public Vector2 GetIndicatorPosition(Vector3 screenPoint)
    {
        var halfW = _screenRect.Width * 0.5f;
        var halfH = _screenRect.Height * 0.5f;
        var x = screenPoint.X - halfW;
        var y = screenPoint.Y - halfH;
        if (screenPoint.Z < 0)
        {
            (x, y) = (-x, -y);
        }

        // Straight behind, with no direction left: point down.
        if (x == 0 && y == 0)
        {
            y = -1;
        }

        // The side is taken with x = 0 counted as the right, so a ray straight up or down meets the top or the
        // bottom edge (its slope is infinite) rather than the wrong one.
        var slope = y / x;
        var ex = x >= 0 ? halfW : -halfW;
        var ey = slope * ex;
        if (ey > halfH)
        {
            (ex, ey) = (halfH / slope, halfH);
        }
        else if (ey < -halfH)
        {
            (ex, ey) = (-halfH / slope, -halfH);
        }

        return new Vector2(Math.Clamp(halfW + ex, _safeArea.X, _safeArea.XMax),
            Math.Clamp(halfH + ey, _safeArea.Y, _safeArea.YMax));
    }

    public void Activate(EntityView targetEntityView)
    {
        ArgumentNullException.ThrowIfNull(targetEntityView);
        _targetEntityView = targetEntityView;
        _camera = Camera.Main;
        _target = targetEntityView.EntityRef;
        if (!EngineObject.ActiveSelf)
        {
            EngineObject.SetActive(true);
        }

        UpdateView();
    }

    public void Deactivate()
    {
        if (!EngineObject.ActiveSelf)
        {
            return;
        }

        EngineObject.SetActive(false);
        _targetEntityView = null;
        _target = EntityRef.None;
    }

    /// <summary>Places and turns the indicator towards its target's drawn position.</summary>
    public void UpdateView()
    {
        if (!_target.IsValid || _targetEntityView == null || _camera == null)
        {
            return;
        }

        TakeScreen();
        var world = _targetEntityView.Transform.Position;
        var screen = _camera.WorldToScreenPoint(world);
        if (float.IsNaN(screen.X) || float.IsNaN(screen.Y))
        {
            return;
        }

        if (_screenRect.Contains(new Vector2(screen.X, screen.Y)))
        {
            SetAlpha(0);
            return;
        }

        var local = _camera.Transform.InverseTransformPoint(world);
        var position = GetIndicatorPosition(screen);
        Transform.Position = new Vector3(position, 0);
        Transform.LocalRotation = EulerAngles.ToQuaternion(0, 0, -MathF.Atan2(local.X, local.Y) * DegreesPerRadian);
        SetAlpha(1);
    }

    public void OnDespawn()
    {
        _targetEntityView = null;
        _target = EntityRef.None;
    }

    protected override void Awake()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        TakeScreen();
    }

    private void TakeScreen()
    {
        var screen = Engine.Current.Screen;
        var safe = screen.SafeArea;
        if (_screenRect.Width == screen.Width && _screenRect.Height == screen.Height && _screenSafeArea == safe)
        {
            return;
        }

        var m = _clampScreenPadding;
        _screenSafeArea = safe;
        _safeArea = Rect.FromMinMax(safe.Min + new Vector2(m), safe.Max - new Vector2(m));
        _screenRect = new Rect(0, 0, screen.Width, screen.Height);
    }

    private void SetAlpha(float alpha)
    {
        if (_canvasGroup != null)
        {
            _canvasGroup.Alpha = alpha;
        }
    }
}

using System.Numerics;
using Corvane.Services;
using Platform.Engine.Objects;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Views;

/// <summary>
/// Keeps a screen-space UI object over a point of the 3D world: a followed transform or a fixed position, projected
/// through the main camera of the last <c>Follow</c> every late frame, plus a screen offset. The depth goes through
/// as z; nothing clamps or hides a point that falls off the screen or behind the camera. While any of what it shows
/// would pass under the HUD or the controls (<see cref="HudCover"/>) it is hidden, so no bar or name shows half
/// under a panel.
/// </summary>
public class OverlayWorldView : Component, IPoolEntityDespawn
{
    private Vector2 _screenOffset;

    [NotCloned]
    private bool _isTargetFollow;

    [NotCloned]
    private Transform? _target;

    [NotCloned]
    private Vector3 _position;

    [NotCloned]
    private Camera? _camera;

    [NotCloned]
    private Canvas? _canvas;

    [NotCloned]
    private List<Graphic>? _graphics;

    [NotCloned]
    private CanvasGroup? _group;

    /// <summary>Pixels added to the projected point.</summary>
    public Vector2 ScreenOffset { get => _screenOffset; set => _screenOffset = value; }

    public bool IsTargetFollow => _isTargetFollow;

    public Transform? Target => _target;

    /// <summary>The fixed world point stayed over when not following a target.</summary>
    public Vector3 Position => _position;

    public void Follow(Transform target)
    {
        (_target, _isTargetFollow) = (target, true);
        _camera = Camera.Main;
    }

    public void Follow(Transform target, Vector2 screenOffset)
    {
        _screenOffset = screenOffset;
        Follow(target);
    }

    public void Follow(Vector3 position)
    {
        (_position, _isTargetFollow) = (position, false);
        _camera = Camera.Main;
    }

    public void Follow(Vector3 position, Vector2 screenOffset)
    {
        _screenOffset = screenOffset;
        Follow(position);
    }

    public virtual void OnDespawn()
    {
        _target = null;
        _isTargetFollow = false;
    }

    protected override void LateUpdate()
    {
        if (_camera == null || (_isTargetFollow && _target is null))
        {
            return;
        }

        var world = _isTargetFollow ? _target!.Position : _position;
        var screen = _camera.WorldToScreenPoint(world);
        Transform.Position = new Vector3(screen.X + _screenOffset.X, screen.Y + _screenOffset.Y, screen.Z);
        if (RootCanvas() is { } canvas)
        {
            _group ??= GetComponent<CanvasGroup>() ?? EngineObject.AddComponent<CanvasGroup>();
            _group.Alpha = HudCover.Covers(canvas, Shown()) ? 0 : 1;
        }
    }

    private Canvas? RootCanvas()
    {
        if (_canvas == null)
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                _canvas = t.EngineObject.GetComponent<Canvas>() ?? _canvas;
            }
        }

        return _canvas;
    }

    // Where the object's graphics on show lie; its parts keep their places relative to it, so they are read once.
    private Rect Shown()
    {
        _graphics ??= EngineObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var graphic in _graphics)
        {
            if (graphic.IsActiveAndEnabled)
            {
                var bounds = graphic.RectTransform.WorldBounds;
                (min, max) = (Vector2.Min(min, bounds.Min), Vector2.Max(max, bounds.Max));
            }
        }

        return min.X <= max.X ? Rect.FromMinMax(min, max) : default;
    }
}

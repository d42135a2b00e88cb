using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its rectangle covers the screen, in canvas units of <see cref="ScaleFactor"/>
/// pixels (set by a <see cref="CanvasScaler"/> on the same object when there is one), and the graphics below it are
/// drawn over the 3D scene, canvases by <see cref="SortingOrder"/> (then in the order they became live), each in
/// hierarchy order. A canvas below another canvas is part of that canvas.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Canvases draw from the lowest order up; the pointer tries the highest first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Pixels per canvas unit, as of the last layout pass.</summary>
    public float ScaleFactor { get; private set; } = 1;

    /// <summary>Whether this canvas roots a UI (no canvas above it).</summary>
    public bool IsRoot => Transform.Parent?.EngineObject.GetComponentInParent<Canvas>(includeInactive: true) is null;

    /// <summary>Places the canvas over the screen and sets its scale and size (the layout pass does, each frame).</summary>
    internal void UpdateRoot(ScreenInfo screen)
    {
        var rect = GetComponent<RectTransform>() ?? EngineObject.AddComponent<RectTransform>();
        var scaler = GetComponent<CanvasScaler>();
        ScaleFactor = scaler is { IsActiveAndEnabled: true } ? scaler.ComputeScale(screen.Width, screen.Height) : 1;
        rect.DrivenSize = new Vector2(screen.Width, screen.Height) / ScaleFactor;
        if (rect.Pivot != new Vector2(0.5f))
        {
            rect.Pivot = new Vector2(0.5f);
        }

        // Set only on a change: a write marks every transform below as moved.
        var scale = new Vector3(ScaleFactor, ScaleFactor, 1);
        if (Transform.LocalScale != scale)
        {
            Transform.LocalScale = scale;
        }

        var centre = new Vector3(screen.Width / 2f, screen.Height / 2f, 0);
        if (Transform.Position != centre || Transform.Rotation != Quaternion.Identity)
        {
            Transform.SetPositionAndRotation(centre, Quaternion.Identity);
        }
    }

    protected override void OnEnable() => EngineObject.Engine.Ui.Add(this);

    protected override void OnDisable() => EngineObject.Engine.Ui.Remove(this);
}

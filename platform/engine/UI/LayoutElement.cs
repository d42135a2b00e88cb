using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.UI;

/// <summary>
/// What a rectangle asks of the layout group that places it: to be left out (<see cref="IgnoreLayout"/>, so it
/// keeps its own anchors and size), or its length along a linear group's axis (its preferred width or height; a
/// negative value keeps its own size).
/// </summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    public float PreferredWidth { get; set; } = -1;

    public float PreferredHeight { get; set; } = -1;

    /// <summary>Whether a layout group places <paramref name="child"/>: active and not left out.</summary>
    internal static bool IsLaidOut(RectTransform child) =>
        child.EngineObject.ActiveSelf
        && child.EngineObject.GetComponent<LayoutElement>() is not { IsActiveAndEnabled: true, IgnoreLayout: true };

    /// <summary>The size a linear group gives <paramref name="child"/>: its own, or the preferred one.</summary>
    internal static Vector2 SizeOf(RectTransform child)
    {
        var size = child.SizeDelta;
        if (child.EngineObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true } element)
        {
            size.X = element.PreferredWidth >= 0 ? element.PreferredWidth : size.X;
            size.Y = element.PreferredHeight >= 0 ? element.PreferredHeight : size.Y;
        }

        return size;
    }
}

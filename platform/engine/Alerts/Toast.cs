namespace Platform.Engine.Alerts;

/// <summary>A short notice at the bottom of the window that goes away by itself. Toasts queue: one shows at a time.
/// They take no input.</summary>
public sealed class Toast
{
    private readonly AlertOverlay _overlay;

    internal Toast(AlertOverlay overlay, string message, ToastLength length)
    {
        _overlay = overlay;
        Message = message ?? string.Empty;
        Length = length;
    }

    public string Message { get; }

    public ToastLength Length { get; }

    /// <summary>Seconds on screen: 2 for short, 3.5 for long.</summary>
    public float Duration => Length == ToastLength.Long ? 3.5f : 2f;

    public void Show() => _overlay.Enqueue(this);
}

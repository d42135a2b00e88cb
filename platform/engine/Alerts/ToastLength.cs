namespace Platform.Engine.Alerts;

/// <summary>How long a toast stays up.</summary>
public enum ToastLength
{
    /// <summary>Two seconds.</summary>
    Short,

    /// <summary>Three and a half seconds.</summary>
    Long,
}

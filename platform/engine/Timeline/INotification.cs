namespace Platform.Engine.Timeline;

/// <summary>Something a timeline tells its receivers when its time passes it (a marker, a signal).</summary>
public interface INotification
{
    PropertyName Id { get; }
}

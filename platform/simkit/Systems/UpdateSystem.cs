namespace Platform.SimKit;

/// <summary>A plain system: <see cref="Update"/> once per tick while enabled.</summary>
public abstract class UpdateSystem : SystemBase
{
    /// <summary>The per-tick work. An exception is logged and the tick goes on with the next system.</summary>
    public abstract void Update(FrameBase frame);

    internal override void RunUpdate(FrameBase frame)
    {
        try
        {
            Update(frame);
        }
        catch (Exception exception)
        {
            frame.Log.Exception(exception, $"{GetType().Name}.Update on tick {frame.Number}");
        }
    }
}

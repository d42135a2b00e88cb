namespace Platform.SimKit;

/// <summary>
/// Hears each system's tick work start and end, for profilers and tools (see <see cref="FrameContext.SystemObserver"/>).
/// It only watches: it must not touch the frame, so a simulation runs the same with or without one.
/// </summary>
public interface ISystemObserver
{
    /// <summary>Right before <paramref name="system"/> runs its work for a tick on <paramref name="frame"/>.</summary>
    void Starting(FrameBase frame, SystemBase system);

    /// <summary>Right after <paramref name="system"/> ran its work for a tick on <paramref name="frame"/>.</summary>
    void Finished(FrameBase frame, SystemBase system);
}

namespace Platform.SimKit;

/// <summary>
/// Base of every system. A system belongs to one simulation's system list; its position there is its
/// <see cref="RuntimeIndex"/>, the bit of its enable flag in the frame. Systems hold no frame state: everything
/// they change lives in the frame, so rollback needs nothing from them.
/// </summary>
public abstract class SystemBase
{
    /// <summary>Position in the system list (0 to 255); −1 until the list is built.</summary>
    public int RuntimeIndex { get; internal set; } = -1;

    /// <summary>Whether the system's enable bit is set when a frame is built. True unless overridden.</summary>
    public virtual bool StartEnabled => true;

    /// <summary>
    /// Called once per simulation, in list order, on the first frame. Every start-enabled bit is set before the
    /// first call, so signals raised by an earlier system's initialisation reach later systems before theirs.
    /// </summary>
    public virtual void OnInit(FrameBase frame)
    {
    }

    /// <summary>Called when the system is enabled by type (not for the start-enabled set-up).</summary>
    public virtual void OnEnabled(FrameBase frame)
    {
    }

    /// <summary>Called when the system is disabled by type.</summary>
    public virtual void OnDisabled(FrameBase frame)
    {
    }

    /// <summary>Runs the system's per-tick work; only called while the system is enabled.</summary>
    internal abstract void RunUpdate(FrameBase frame);

    /// <summary>Resolves anything that needs the component table; called once when the list is built.</summary>
    internal virtual void Bind()
    {
    }
}

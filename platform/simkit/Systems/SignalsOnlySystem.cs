namespace Platform.SimKit;

/// <summary>A system without a per-tick update: it only initialises and takes signals.</summary>
public abstract class SignalsOnlySystem : SystemBase
{
    internal override void RunUpdate(FrameBase frame)
    {
    }
}

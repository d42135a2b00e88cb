namespace Platform.SimKit.Physics;

/// <summary>Kit signal of the physics step: a trigger began touching another collider this tick.</summary>
public interface ISignalOnTriggerEnter : ISignal
{
    /// <summary>Called once when the contact begins, before its first <see cref="ISignalOnTriggerStay"/>.</summary>
    void OnTriggerEnter(FrameBase frame, TriggerContact contact);
}

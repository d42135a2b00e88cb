namespace Platform.SimKit.Physics;

/// <summary>Kit signal of the physics step: a trigger touches another collider this tick.</summary>
public interface ISignalOnTriggerStay : ISignal
{
    /// <summary>Called on every tick of contact, the first one included.</summary>
    void OnTriggerStay(FrameBase frame, TriggerContact contact);
}

namespace Platform.SimKit.Physics;

/// <summary>Kit signal of the physics step: a trigger stopped touching another collider this tick.</summary>
public interface ISignalOnTriggerExit : ISignal
{
    /// <summary>
    /// Called once when the contact ends (the colliders moved apart, or one stopped being a trigger or lost its
    /// collider). Not called when either entity was destroyed: its contacts simply end.
    /// </summary>
    void OnTriggerExit(FrameBase frame, TriggerContact contact);
}

namespace Platform.Engine.Physics;

/// <summary>A component told, after a physics step, that a collider left a trigger of its object (or that its trigger
/// let go of one).</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

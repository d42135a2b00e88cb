namespace Platform.Engine.Physics;

/// <summary>A component told, after a physics step, that a collider entered a trigger of its object (or that its
/// trigger took in one).</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

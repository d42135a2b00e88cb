namespace Platform.Engine.Physics;

/// <summary>A component told, after a physics step, that a collider of its object (or of its body) began touching
/// another.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

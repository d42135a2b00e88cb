namespace Platform.Engine.Physics;

/// <summary>A component told, after a physics step, that a collider of its object (or of its body) stopped touching
/// another.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}

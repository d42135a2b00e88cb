namespace Platform.Engine.Physics;

/// <summary>A component told, after a physics step, that a collider of its object (or of its body) still touches
/// another.</summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}

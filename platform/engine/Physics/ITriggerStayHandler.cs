namespace Platform.Engine.Physics;

/// <summary>A component told, after a physics step, that a collider is still inside a trigger of its object (or that
/// its trigger still holds one).</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

using Platform.Engine.Objects;
using Platform.Engine.Physics;
using Platform.Engine.Rendering;

namespace Platform.Engine.UI;

/// <summary>
/// Lets the pointer reach the 3D scene seen by the camera on its object: where no UI graphic takes the pointer, a
/// ray from the camera through it finds the nearest collider on <see cref="EventMask"/> (and the camera's culling
/// mask), whose object then gets the pointer's events like a graphic would; the hit is the event's
/// <see cref="PointerEventData.WorldHit"/>. Cameras with a higher depth are asked first.
/// </summary>
public sealed class PhysicsRaycaster : Component
{
    private Camera? _camera;

    public int EventMask { get; set; } = PhysicsWorld.AllLayers;

    internal Camera? Camera => _camera ??= GetComponent<Camera>();

    protected override void OnEnable() => EngineObject.Engine.Ui.Add(this);

    protected override void OnDisable() => EngineObject.Engine.Ui.Remove(this);
}

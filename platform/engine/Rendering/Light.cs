using Platform.Engine.Objects;

namespace Platform.Engine.Rendering;

/// <summary>
/// A directional light shining along its object's forward (+z), like the sun. The renderer lights every mesh with
/// the first live light and the scene's ambient light.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1;

    protected override void OnEnable() => EngineObject.Engine.Rendering.Add(this);

    protected override void OnDisable() => EngineObject.Engine.Rendering.Remove(this);
}

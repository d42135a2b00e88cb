using Platform.Engine.Objects;

namespace Platform.Engine.Rendering;

/// <summary>
/// Draws one primitive mesh at its object's transform with a material, in every live camera whose culling mask has
/// the object's layer. <see cref="SharedMaterial"/> may be shared by many renderers; reading <see cref="Material"/>
/// first gives this renderer its own copy, so tinting one object leaves the others alone.
/// </summary>
public sealed class MeshRenderer : Component
{
    private Material? _material;

    // A copy made by instantiation shares the original's material until it changes its own.
    [NotCloned]
    private bool _ownsMaterial;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material (a copy of the shared one, or a new white one, made on first use).</summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material?.Clone() ?? new Material();
                _ownsMaterial = true;
            }

            return _material!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    protected override void OnEnable() => EngineObject.Engine.Rendering.Add(this);

    protected override void OnDisable() => EngineObject.Engine.Rendering.Remove(this);
}

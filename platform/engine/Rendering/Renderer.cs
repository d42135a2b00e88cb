using Platform.Engine.Objects;

namespace Platform.Engine.Rendering;

/// <summary>
/// Base of what draws in the 3D scene (meshes, particles, lines): drawn by every live camera whose culling mask has
/// the object's layer while the renderer is live. Its materials are slots; <see cref="SharedMaterials"/> may be
/// shared by many renderers, while reading <see cref="Materials"/> (or <see cref="Material"/>, the first slot) gives
/// this renderer its own copies, so tinting one object leaves the others alone. A primitive has one surface, drawn
/// with the first slot; further slots are kept for the views that swap materials. Property blocks lay values over
/// the materials at drawing.
/// </summary>
public abstract class Renderer : Component
{
    private Material?[] _materials = [null];

    // A copy made by instantiation shares the original's materials until it changes its own.
    [NotCloned]
    private bool[] _owned = [false];

    [NotCloned]
    private MaterialPropertyBlock?[] _blocks = [null];

    public Material? SharedMaterial
    {
        get => _materials[0];
        set
        {
            _materials[0] = value;
            Owned[0] = false;
        }
    }

    /// <summary>This renderer's own material of the first slot (a copy of the shared one, or a new white one).</summary>
    public Material Material
    {
        get => Own(0);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials[0] = value;
            Owned[0] = true;
        }
    }

    /// <summary>The slots' materials as set (a copy of the array); setting replaces every slot.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _materials = value.Length > 0 ? (Material?[])value.Clone() : [null];
            _owned = new bool[_materials.Length];
        }
    }

    /// <summary>This renderer's own material of every slot; setting makes the given ones its own.</summary>
    public Material[] Materials
    {
        get
        {
            var own = new Material[_materials.Length];
            for (var i = 0; i < own.Length; i++)
            {
                own[i] = Own(i);
            }

            return own;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0 || Array.Exists(value, m => m is null))
            {
                throw new ArgumentException("A renderer needs at least one material, none of them null.", nameof(value));
            }

            _materials = [.. value];
            _owned = Enumerable.Repeat(true, value.Length).ToArray();
        }
    }

    public int MaterialCount => _materials.Length;

    /// <summary>This renderer's own material of slot <paramref name="slot"/>, as <see cref="Materials"/> gives it,
    /// without copying the array: for what walks the materials every hit.</summary>
    public Material GetMaterial(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, _materials.Length);
        return Own(slot);
    }

    /// <summary>Puts <paramref name="material"/> on one slot as this renderer's own, without touching the others'
    /// or making an array: for views that swap a model's materials many times a match.</summary>
    public void SetMaterial(int slot, Material material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, _materials.Length);
        ArgumentNullException.ThrowIfNull(material);
        _materials[slot] = material;
        Owned[slot] = true;
    }

    /// <summary>Puts a shared <paramref name="material"/> on one slot, as <see cref="SharedMaterials"/> would.</summary>
    public void SetSharedMaterial(int slot, Material? material)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(slot, _materials.Length);
        _materials[slot] = material;
        Owned[slot] = false;
    }

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    private bool[] Owned
    {
        get
        {
            if (_owned.Length != _materials.Length)
            {
                Array.Resize(ref _owned, _materials.Length);
            }

            return _owned;
        }
    }

    /// <summary>Lays a copy of <paramref name="block"/> over every slot; null or an empty block removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        _blocks = new MaterialPropertyBlock?[_materials.Length];
        for (var i = 0; i < _blocks.Length; i++)
        {
            SetPropertyBlock(block, i);
        }
    }

    /// <summary>Lays a copy of <paramref name="block"/> over one slot; null or an empty block removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block, int materialIndex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(materialIndex);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(materialIndex, _materials.Length);
        if (_blocks.Length != _materials.Length)
        {
            Array.Resize(ref _blocks, _materials.Length);
        }

        if (block is null || block.IsEmpty)
        {
            _blocks[materialIndex] = null;
            return;
        }

        (_blocks[materialIndex] ??= new MaterialPropertyBlock()).CopyFrom(block);
    }

    /// <summary>Fills <paramref name="into"/> with the block laid over the first slot (empty when none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into) => GetPropertyBlock(into, 0);

    public void GetPropertyBlock(MaterialPropertyBlock into, int materialIndex)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (materialIndex < _blocks.Length && _blocks[materialIndex] is { } block)
        {
            into.CopyFrom(block);
        }
    }

    public bool HasPropertyBlock() => Array.Exists(_blocks, b => b is not null);

    /// <summary>Adds what the renderer draws for a camera this frame.</summary>
    internal abstract void CollectDraws(in DrawContext context, List<MeshDraw> into);

    /// <summary>The first slot's colour and emission, under its property block.</summary>
    internal (Color Color, Color Emission, Texture? Texture) Surface()
    {
        var material = _materials[0];
        var color = material?.Color ?? Color.White;
        var emission = material?.Emission ?? Color.Black;
        if (_blocks.Length > 0 && _blocks[0] is { } block)
        {
            color = block.HasColor(Material.ColorId) ? block.GetColor(Material.ColorId) : color;
            emission = block.HasColor(Material.EmissionId) ? block.GetColor(Material.EmissionId) : emission;
        }

        return (color, emission, material?.MainTexture);
    }

    protected override void OnEnable() => EngineObject.Engine.Rendering.Add(this);

    protected override void OnDisable() => EngineObject.Engine.Rendering.Remove(this);

    private Material Own(int slot)
    {
        if (!Owned[slot])
        {
            _materials[slot] = _materials[slot]?.Clone() ?? new Material();
            Owned[slot] = true;
        }

        return _materials[slot]!;
    }
}

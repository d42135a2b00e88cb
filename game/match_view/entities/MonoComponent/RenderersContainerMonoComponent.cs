using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Particles;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;

namespace Corvane.Game.MonoComponent;

/// <summary>
/// Sits on every model that changes its look while it plays (characters, enemies, bosses): records the model's
/// renderers and their materials once, then flashes or sets a shader value on all of them, swaps all their
/// materials for an effect material and back, and shows or hides the whole model. The renderers of the model's
/// particle effects are kept apart: swaps never touch them, but switch them off while a swap is in place.
/// </summary>
public sealed class RenderersContainerMonoComponent : Component
{
    private static readonly int _mainText = Material.PropertyToId(Material.MainTextureProperty);
    private static readonly int _baseColor = Material.PropertyToId(ModelShading.BaseColor);

    private List<Material?> _originalMaterials = [];
    private List<Renderer> _renderers = [];
    private List<Renderer> _particleRenderers = [];
    private Renderer? _mainRenderer;

    [NotCloned]
    private IGameServices? _services;

    // The flashes of the materials flashed so far, one each, made on the first hit and kept.
    [NotCloned]
    private readonly List<MaterialFlash> _flashes = [];

    /// <summary>The recorded materials, renderer after renderer, slot after slot: a slot's index in this list is
    /// the number the material resolvers are called with.</summary>
    public IReadOnlyList<Material?> OriginalMaterials => _originalMaterials;

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Renderer> ParticleRenderers => _particleRenderers;

    /// <summary>Setting: the renderer on the container's own object.</summary>
    public Renderer? MainRenderer
    {
        get => _mainRenderer;
        set => _mainRenderer = value;
    }

    /// <summary>What the template builder does in place of the editor: the main renderer from the own object when
    /// it is not set, then the renderers recorded.</summary>
    public void ValidateSettings()
    {
        _mainRenderer ??= EngineObject.GetComponent<Renderer>();
        InitRenderers();
    }

    /// <summary>Records the renderers of the model (inactive ones included, in hierarchy order) and their
    /// materials afresh, as after equipment was attached.</summary>
    public void InitRenderers()
    {
        _particleRenderers.Clear();
        _renderers.Clear();
        _originalMaterials.Clear();
        foreach (var renderer in EngineObject.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            if (renderer is ParticleSystemRenderer)
            {
                _particleRenderers.Add(renderer);
            }
            else
            {
                _renderers.Add(renderer);
                _originalMaterials.AddRange(renderer.SharedMaterials);
            }
        }
    }

    /// <summary>
    /// Sets a shader value, at once, on each renderer's own copy of every material that has it (the boss's rage
    /// glow); the shared materials are left as they are.
    /// </summary>
    public void SetMaterialPropertyValue(int propertyId, float value)
    {
        foreach (var renderer in _renderers)
        {
            foreach (var material in renderer.Materials)
            {
                if (material.HasProperty(propertyId))
                {
                    ModelShading.SetFloat(material, propertyId, value);
                }
            }
        }
    }

    /// <summary>
    /// Flashes a shader value: every material that has it goes from where it stands to <paramref name="endValue"/>
    /// over <paramref name="duration"/> seconds, then back to <paramref name="startValue"/> as long again. A flash
    /// still running on a material is cut off first, so the new one rises from wherever the value was.
    /// </summary>
    public void SetMaterialPropertyValue(int propertyId, float startValue, float endValue, float duration)
    {
        var engine = Engine.Current;
        var flashes = MaterialFlashes.Of(engine);
        foreach (var renderer in _renderers)
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                var material = renderer.GetMaterial(slot);
                if (!material.HasProperty(propertyId))
                {
                    continue;
                }

                engine.Tweens.Kill(material);
                flashes.Begin(FlashOf(material), propertyId, startValue, endValue, duration);
            }
        }
    }

    private MaterialFlash FlashOf(Material material)
    {
        foreach (var flash in _flashes)
        {
            if (ReferenceEquals(flash.Material, material))
            {
                return flash;
            }
        }

        var made = new MaterialFlash(material);
        _flashes.Add(made);
        return made;
    }

    /// <summary>Shows or hides the whole model, mesh renderers first, then the particle renderers.</summary>
    public void SetRendererState(bool visible)
    {
        foreach (var renderer in _renderers)
        {
            renderer.Enabled = visible;
        }

        foreach (var renderer in _particleRenderers)
        {
            renderer.Enabled = visible;
        }
    }

    /// <summary>Loads the effect material of <paramref name="materialId"/> (a copy of its own) and puts it on every
    /// slot; the caller does not wait.</summary>
    public void SetMaterial(MaterialVfxId materialId, ShadowCastingMode mode, bool keepTexture) =>
        SetMaterialAsync(materialId, mode, keepTexture).Forget();

    /// <summary>
    /// Puts <paramref name="materialResolver"/>'s material of each slot (numbered over all renderers in order) on
    /// it, keeping the recorded main texture and surface colour of the slot when <paramref name="keepTexture"/> is
    /// set; the particle renderers are switched off while the swap is in place.
    /// </summary>
    public void SetMaterial(Func<int, Material> materialResolver, ShadowCastingMode mode, bool keepTexture)
    {
        ArgumentNullException.ThrowIfNull(materialResolver);
        var k = 0;
        foreach (var renderer in _renderers)
        {
            var materials = new Material[renderer.MaterialCount];
            for (var j = 0; j < materials.Length; j++, k++)
            {
                var material = materialResolver(k);
                if (keepTexture && _originalMaterials[k] is { } original && original.HasProperty(_mainText))
                {
                    material.SetTexture(_mainText, original.GetTexture(_mainText));
                    if (original.HasProperty(_baseColor))
                    {
                        ModelShading.SetColor(material, _baseColor, original.GetColor(_baseColor));
                    }
                }

                materials[j] = material;
            }

            renderer.Materials = materials;
            renderer.ShadowCastingMode = mode;
        }

        foreach (var renderer in _particleRenderers)
        {
            renderer.Enabled = false;
        }
    }

    /// <summary>Puts the recorded materials back and switches the particle renderers on again.</summary>
    public void ResetToOriginalMaterials()
    {
        // Given back as shared materials: made this renderer's own, a later flash would change the template's.
        var k = 0;
        foreach (var renderer in _renderers)
        {
            var materials = new Material?[renderer.MaterialCount];
            for (var j = 0; j < materials.Length; j++, k++)
            {
                materials[j] = _originalMaterials[k];
            }

            renderer.SharedMaterials = materials;
            renderer.ShadowCastingMode = ShadowCastingMode.On;
        }

        foreach (var renderer in _particleRenderers)
        {
            renderer.Enabled = true;
        }
    }

    protected override void Awake() => _services = MainInstaller.Resolve<IGameServices>();

    private async Task SetMaterialAsync(MaterialVfxId materialId, ShadowCastingMode mode, bool keepTexture)
    {
        var material = await _services!.AssetResolverService.RequestAsset<MaterialVfxId, Material>(materialId,
            loadAsynchronously: true, instantiate: true);
        if (this.IsDestroyed() || material is null)
        {
            return;
        }

        // Each slot keeping its own surface needs its own copy: one copy on every slot would show every part in
        // the colour of the slot written last.
        SetMaterial(k => keepTexture && k > 0 ? material.Clone() : material, mode, keepTexture);
    }
}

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

    // This model's own copy of each slot's recorded material, once a flash made one: put back by a reset, so the
    // next flash does not copy the material again.
    [NotCloned]
    private readonly List<Material?> _ownMaterials = [];

    // The copies of each swap material, one per slot, made on its first swap and kept for the next.
    [NotCloned]
    private readonly Dictionary<Material, Material[]> _swapCopies = new(ReferenceEqualityComparer.Instance);

    [NotCloned]
    private bool _swapped;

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
        var k = 0;
        foreach (var renderer in _renderers)
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++, k++)
            {
                var material = OwnMaterial(renderer, slot, k);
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
        var k = 0;
        foreach (var renderer in _renderers)
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++, k++)
            {
                var material = OwnMaterial(renderer, slot, k);
                if (!material.HasProperty(propertyId))
                {
                    continue;
                }

                engine.Tweens.Kill(material);
                flashes.Begin(FlashOf(material), propertyId, startValue, endValue, duration);
            }
        }
    }

    /// <summary>
    /// Fades a shader value of the swapped-in materials to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds of game time, eased as a tween is, from where each stands when it first
    /// moves (the frame after this call): the dissolve of a dying model.
    /// </summary>
    public void FadeSwappedMaterials(int propertyId, float endValue, float duration)
    {
        if (!_swapped)
        {
            return;
        }

        var flashes = MaterialFlashes.Of(Engine.Current);
        foreach (var renderer in _renderers)
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++)
            {
                var material = renderer.GetMaterial(slot);
                if (material.HasProperty(propertyId))
                {
                    flashes.BeginFade(FlashOf(material), propertyId, endValue, duration);
                }
            }
        }
    }

    /// <summary>
    /// Puts this model's own copy of <paramref name="source"/> on every slot (made on the first swap of that source
    /// and kept, each taking the source's values again), keeping the recorded main texture and surface colour of
    /// the slot when <paramref name="keepTexture"/> is set; the particle renderers are switched off while the swap is
    /// in place. A swap repeated in a later life of a pooled model makes nothing new.
    /// </summary>
    public void SetMaterialCopies(Material source, ShadowCastingMode mode, bool keepTexture)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (!_swapCopies.TryGetValue(source, out var copies))
        {
            copies = new Material[_originalMaterials.Count];
            for (var k = 0; k < copies.Length; k++)
            {
                copies[k] = source.Clone();
            }

            _swapCopies[source] = copies;
        }

        foreach (var copy in copies)
        {
            StopFlash(copy);
            copy.CopyFrom(source);
        }

        Swap(null, copies, mode, keepTexture);
    }

    /// <summary>
    /// Makes now what a model's first life would make as it plays: this model's own copy of every slot's material
    /// and its flash (the first hit), and the copies of <paramref name="swap"/> and their fades (the first swap to
    /// it, the dissolve), when given. The model looks as it did: the copies hold the values they were copied from.
    /// For a pooled model made ahead of its first entity, which then makes nothing of this mid-match.
    /// </summary>
    public void Prepare(Material? swap)
    {
        var known = _flashes.Count;
        var k = 0;
        foreach (var renderer in _renderers)
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++, k++)
            {
                FlashOf(OwnMaterial(renderer, slot, k));
            }
        }

        if (swap is not null)
        {
            SetMaterialCopies(swap, ShadowCastingMode.On, keepTexture: true);
            foreach (var copy in _swapCopies[swap])
            {
                FlashOf(copy);
            }
        }

        MaterialFlashes.Of(Engine.Current).Reserve(_flashes.Count - known);
        ResetForReuse();
    }

    /// <summary>
    /// Undoes what a life of the model left on its materials, for a pooled model going back to its pool: the
    /// recorded materials back on every slot, flashes and fades stopped, and this model's own copies given their
    /// recorded material's values again.
    /// </summary>
    public void ResetForReuse()
    {
        ResetToOriginalMaterials();
        foreach (var flash in _flashes)
        {
            flash.Stop();
        }

        for (var k = 0; k < _ownMaterials.Count; k++)
        {
            if (_ownMaterials[k] is { } own && _originalMaterials[k] is { } original)
            {
                Engine.Current.Tweens.Kill(own);
                own.CopyFrom(original);
            }
        }

        SetRendererState(true);
    }

    // The material a flash or a set value goes on: the swapped-in one while a swap is in place, else this model's own
    // copy of the recorded one (made by the renderer once and kept).
    private Material OwnMaterial(Renderer renderer, int slot, int k)
    {
        var material = renderer.GetMaterial(slot);
        if (!_swapped && k < _originalMaterials.Count)
        {
            while (_ownMaterials.Count < _originalMaterials.Count)
            {
                _ownMaterials.Add(null);
            }

            _ownMaterials[k] = material;
        }

        return material;
    }

    // Puts the resolver's material, or the kept copy, of each slot (numbered over all renderers in order) on it.
    private void Swap(Func<int, Material>? materialResolver, Material[]? copies, ShadowCastingMode mode,
        bool keepTexture)
    {
        var k = 0;
        foreach (var renderer in _renderers)
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++, k++)
            {
                var material = copies?[k] ?? materialResolver!(k);
                if (keepTexture && _originalMaterials[k] is { } original && original.HasProperty(_mainText))
                {
                    material.SetTexture(_mainText, original.GetTexture(_mainText));
                    if (original.HasProperty(_baseColor))
                    {
                        ModelShading.SetColor(material, _baseColor, original.GetColor(_baseColor));
                    }
                }

                renderer.SetMaterial(slot, material);
            }

            renderer.ShadowCastingMode = mode;
        }

        _swapped = true;

        foreach (var renderer in _particleRenderers)
        {
            renderer.Enabled = false;
        }
    }

    private void StopFlash(Material material)
    {
        foreach (var flash in _flashes)
        {
            if (ReferenceEquals(flash.Material, material))
            {
                flash.Stop();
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

    /// <summary>Loads the effect material of <paramref name="materialId"/> and puts this model's own copies of it on
    /// every slot (<see cref="SetMaterialCopies"/>); the caller does not wait.</summary>
    public void SetMaterial(MaterialVfxId materialId, ShadowCastingMode mode, bool keepTexture)
    {
        // Each slot keeping its own surface needs its own copy: one copy on every slot would show every part in the
        // colour of the slot written last. A material loaded before is swapped in at once, without a wait.
        if (_services!.AssetResolverService.TryGetLoadedAsset<MaterialVfxId, Material>(materialId, out var loaded))
        {
            SetMaterialCopies(loaded, mode, keepTexture);
            return;
        }

        SetMaterialAsync(materialId, mode, keepTexture).Forget();
    }

    /// <summary>
    /// Puts <paramref name="materialResolver"/>'s material of each slot (numbered over all renderers in order) on
    /// it, keeping the recorded main texture and surface colour of the slot when <paramref name="keepTexture"/> is
    /// set; the particle renderers are switched off while the swap is in place.
    /// </summary>
    public void SetMaterial(Func<int, Material> materialResolver, ShadowCastingMode mode, bool keepTexture)
    {
        ArgumentNullException.ThrowIfNull(materialResolver);
        Swap(materialResolver, null, mode, keepTexture);
    }

    /// <summary>Puts the recorded materials back and switches the particle renderers on again.</summary>
    public void ResetToOriginalMaterials()
    {
        // Given back as shared materials: made this renderer's own, a later flash would change the template's. A
        // slot a flash had given its own copy gets that copy back.
        var k = 0;
        foreach (var renderer in _renderers)
        {
            for (var slot = 0; slot < renderer.MaterialCount; slot++, k++)
            {
                if (k < _ownMaterials.Count && _ownMaterials[k] is { } own)
                {
                    renderer.SetMaterial(slot, own);
                }
                else
                {
                    renderer.SetSharedMaterial(slot, _originalMaterials[k]);
                }
            }

            renderer.ShadowCastingMode = ShadowCastingMode.On;
        }

        _swapped = false;

        foreach (var renderer in _particleRenderers)
        {
            renderer.Enabled = true;
        }
    }

    protected override void Awake() => _services = MainInstaller.Resolve<IGameServices>();

    private async Task SetMaterialAsync(MaterialVfxId materialId, ShadowCastingMode mode, bool keepTexture)
    {
        var material = await _services!.AssetResolverService.RequestAsset<MaterialVfxId, Material>(materialId,
            loadAsynchronously: true, instantiate: false);
        if (this.IsDestroyed() || material is null)
        {
            return;
        }

        SetMaterialCopies(material, mode, keepTexture);
    }
}

using Corvane.Game.Ids;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.SimView;
using Platform.SimView.Callbacks;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// The main view of an entity's visual: its renderers container, its removal when the match's game is destroyed
/// (also once it has detached itself from its entity), the dissolve that removes a dying character, and the removal
/// of a visual that has finished: a pooled one (<see cref="EntityVisual"/>) goes back to its pool, any other is
/// destroyed. Its waits run on the task pump's timer and make no garbage: a wait that ends after the view was asked
/// for another, or was released, does nothing.
/// </summary>
public abstract class EntityMainViewBase : EntityViewBase
{
    private const int DissolveWaitMilliseconds = 2500;
    private const float DissolveSeconds = 1.15f;

    // What a wait leads to; subclasses number their own from FirstOwnWait on.
    private const int NoWait = 0;
    private const int DissolveWait = -1;
    private const int DissolvedWait = -2;
    private const int RemoveWait = -3;

    private static readonly int _dissolveAmount = Material.PropertyToId(ModelShading.Dissolve);

    private RenderersContainerMonoComponent? _renderersContainer;

    [NotCloned]
    private int _wait = NoWait;

    [NotCloned]
    private float _waitEndsAt;

    [NotCloned]
    private Material? _dissolveMaterial;

    // Counts the releases, so a load that ends in a later life of a pooled visual is dropped.
    [NotCloned]
    private int _life;

    /// <summary>Setting: the visual's renderers container.</summary>
    public RenderersContainerMonoComponent? RenderersContainer
    {
        get => _renderersContainer;
        set => _renderersContainer = value;
    }

    /// <summary>
    /// Removes the visual with a dissolve, without waiting: it stays as it is for 2.5 s (long enough for a death
    /// animation), fades over 1.15 s and is removed. A view destroyed or released during a wait stops quietly.
    /// </summary>
    public void Dissolve()
    {
        if (LoadedDissolve() is null)
        {
            LoadDissolve().Forget();
            return;
        }

        WaitThen(DissolveWaitMilliseconds, DissolveWait);
    }

    /// <summary>Removes the visual after <paramref name="seconds"/> of real time, unless it is asked for another wait
    /// or released meanwhile.</summary>
    public void RemoveAfter(float seconds) => WaitThen((int)(seconds * 1000), RemoveWait);

    /// <summary>Removes the visual now: back to its pool when it is pooled, else destroyed.</summary>
    public void Remove()
    {
        _wait = NoWait;
        if (EngineObject.GetComponent<EntityVisual>() is { } pooled)
        {
            pooled.Park();
            return;
        }

        EngineObject.Destroy();
    }

    /// <summary>Has the renderers container make ahead what a hit and the dissolve would make (the dissolve's
    /// copies only once its material is loaded): for the views that flash and dissolve.</summary>
    protected void PrepareHitsAndDissolve() => RenderersContainer?.Prepare(LoadedDissolve());

    /// <summary>The first number a subclass may give its own waits (<see cref="WaitThen"/>).</summary>
    protected const int FirstOwnWait = 1;

    /// <summary>
    /// Calls <see cref="OnWaited"/> with <paramref name="wait"/> after <paramref name="milliseconds"/> of real time,
    /// in the task pump of the first frame that reaches it, unless the view is destroyed, released or given another
    /// wait first. The view has one wait at a time.
    /// </summary>
    protected void WaitThen(int milliseconds, int wait)
    {
        var engine = Engine.Current;
        _wait = wait;
        _waitEndsAt = engine.Clock.RealTime + (milliseconds / 1000f);
        engine.Tasks.After(milliseconds, static view => ((EntityMainViewBase)view).EndWait(), this);
    }

    /// <summary>A subclass's wait (numbered from <see cref="FirstOwnWait"/>) is over.</summary>
    protected virtual void OnWaited(int wait)
    {
    }

    protected override void Awake()
    {
        base.Awake();
        SimulationCallbacks.Subscribe<CallbackGameDestroyed>(this, _ => EngineObject.Destroy());
    }

    protected override void OnReleased()
    {
        _life++;
        _wait = NoWait;
        RenderersContainer?.ResetForReuse();
    }

    protected override void OnDestroy() => SimulationCallbacks.UnsubscribeListener(this);

    // A timer set for an earlier wait (one given up for another, or of an earlier life) ends before the view's own.
    private void EndWait()
    {
        if (IsDestroyed || _wait == NoWait || Engine.Current.Clock.RealTime < _waitEndsAt)
        {
            return;
        }

        var wait = _wait;
        _wait = NoWait;
        switch (wait)
        {
            case DissolveWait:
                RenderersContainer?.SetMaterialCopies(_dissolveMaterial!, ShadowCastingMode.On, keepTexture: true);
                RenderersContainer?.FadeSwappedMaterials(_dissolveAmount, ModelShading.DissolvedAmount,
                    DissolveSeconds);
                WaitThen((int)(DissolveSeconds * 1000), DissolvedWait);
                break;
            case DissolvedWait or RemoveWait:
                Remove();
                break;
            default:
                OnWaited(wait);
                break;
        }
    }

    // The dissolve's material, once the resolver has it loaded.
    private Material? LoadedDissolve()
    {
        if (_dissolveMaterial is null && Services.AssetResolverService.TryGetLoadedAsset<MaterialVfxId, Material>(
                MaterialVfxId.Dissolve, out var loaded))
        {
            _dissolveMaterial = loaded;
        }

        return _dissolveMaterial;
    }

    private async Task LoadDissolve()
    {
        var life = _life;
        var material = await Services.AssetResolverService.RequestAsset<MaterialVfxId, Material>(
            MaterialVfxId.Dissolve, loadAsynchronously: true, instantiate: false);
        if (IsDestroyed || life != _life)
        {
            return;
        }

        _dissolveMaterial = material;
        if (material is null)
        {
            // Without its material the visual still goes, when the dissolve would have ended.
            WaitThen(DissolveWaitMilliseconds + (int)(DissolveSeconds * 1000), RemoveWait);
            return;
        }

        WaitThen(DissolveWaitMilliseconds, DissolveWait);
    }
}

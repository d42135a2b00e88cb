using Corvane.Game.Ids;
using Corvane.Game.Utils;
using Platform.Engine;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.SimView;
using Platform.SimView.Callbacks;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// The main view of an entity's visual: its renderers container, its removal when the match's game is destroyed
/// (also once it has detached itself from its entity) and the dissolve that removes a dying character.
/// </summary>
public abstract class EntityMainViewBase : EntityViewBase
{
    private const int DissolveWaitMilliseconds = 2500;
    private const float DissolveSeconds = 1.15f;

    private static readonly int _dissolveAmount = Material.PropertyToId(ModelShading.Dissolve);

    private RenderersContainerMonoComponent? _renderersContainer;

    /// <summary>Setting: the visual's renderers container.</summary>
    public RenderersContainerMonoComponent? RenderersContainer
    {
        get => _renderersContainer;
        set => _renderersContainer = value;
    }

    /// <summary>
    /// Removes the visual with a dissolve, without waiting: it stays as it is for 2.5 s (long enough for a death
    /// animation), fades over 1.15 s and is destroyed. A view destroyed during a wait stops quietly.
    /// </summary>
    public void Dissolve() => DissolveAsync().Forget();

    protected override void Awake()
    {
        base.Awake();
        SimulationCallbacks.Subscribe<CallbackGameDestroyed>(this, _ => EngineObject.Destroy());
    }

    protected override void OnDestroy() => SimulationCallbacks.UnsubscribeListener(this);

    private async Task DissolveAsync()
    {
        var material = await Services.AssetResolverService.RequestAsset<MaterialVfxId, Material>(
            MaterialVfxId.Dissolve, loadAsynchronously: true, instantiate: false);
        if (this.IsDestroyed())
        {
            return;
        }

        await Engine.Current.Tasks.Delay(DissolveWaitMilliseconds);
        if (this.IsDestroyed())
        {
            return;
        }

        var tweens = Engine.Current.Tweens;
        if (material is not null)
        {
            RenderersContainer?.SetMaterial(_ =>
            {
                var copy = material.Clone();
                tweens.To(() => copy.GetFloat(_dissolveAmount), v => ModelShading.SetFloat(copy, _dissolveAmount, v),
                    ModelShading.DissolvedAmount, DissolveSeconds).SetTarget(copy);
                return copy;
            }, ShadowCastingMode.On, keepTexture: true);
        }

        this.LateCall(DissolveSeconds, () => EngineObject.Destroy());
    }
}

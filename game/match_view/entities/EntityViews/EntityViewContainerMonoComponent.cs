using Platform.Engine.Objects;
using Platform.SimView.Views;

namespace Corvane.Game.MonoComponent.EntityViews;

/// <summary>
/// Binds the independent views of a visual made of several of them (in place of a main view): each is bound to
/// the entity and initialised in the order of <see cref="Views"/>.
/// </summary>
public sealed class EntityViewContainerMonoComponent : Component
{
    private EntityViewBase[] _views = [];

    /// <summary>Setting: every view on the object and below it, inactive ones included, in hierarchy order.</summary>
    public IReadOnlyList<EntityViewBase> Views => _views;

    /// <summary>What the template builder does in place of the editor: collects the views.</summary>
    public void ValidateSettings() =>
        _views = [.. EngineObject.GetComponentsInChildren<EntityViewBase>(includeInactive: true)];

    public void SetEntityView(EntityView entityView)
    {
        foreach (var view in _views)
        {
            view.SetEntityView(entityView);
        }
    }
}

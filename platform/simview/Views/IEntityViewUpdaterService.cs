using System.Diagnostics.CodeAnalysis;
using Platform.SimKit;

namespace Platform.SimView.Views;

/// <summary>
/// Finds the view of a simulation entity: its active view, or the view of an entity that is gone, until the end
/// of the engine frame in which its destruction was found.
/// </summary>
public interface IEntityViewUpdaterService
{
    /// <summary>The entity's view from the active views, else from the views waiting for destruction.</summary>
    bool TryGetView(EntityRef entityRef, [NotNullWhen(true)] out EntityView? view);

    /// <summary>The entity's view, as <see cref="TryGetView"/> finds it.</summary>
    /// <exception cref="KeyNotFoundException">The entity has no view.</exception>
    EntityView GetManualView(EntityRef entityRef);

    /// <summary>Makes views of a pooled template ahead of their entities, until its pool holds
    /// <paramref name="count"/>; returns how many were made, and puts them in <paramref name="made"/> when
    /// given.</summary>
    int Warm(AssetRef viewAsset, int count, ICollection<EntityView>? made = null);
}

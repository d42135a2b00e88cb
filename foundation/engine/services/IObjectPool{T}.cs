namespace Corvane.Services;

/// <summary>
/// A pool that pre-creates entities, hands them out with <see cref="Spawn"/> and takes them back with
/// <see cref="Despawn(T)"/> instead of creating and destroying them. Main thread only.
/// </summary>
public interface IObjectPool<T> : IObjectPool
{
    /// <summary>The handed-out entities in spawn order; a live view.</summary>
    IReadOnlyList<T> SpawnedReadOnly { get; }

    /// <summary>Whether some handed-out entity satisfies <paramref name="conditionCheck"/>.</summary>
    bool IsSpawned(Func<T, bool> conditionCheck);

    /// <summary>Hands out an idle entity, or a new one when none is idle; never refuses.</summary>
    T Spawn();

    /// <summary>Takes back the handed-out entities that <paramref name="entityGetter"/> picks, in spawn order: only
    /// the first of them with <paramref name="onlyFirst"/>. The result is that of the last despawn made.</summary>
    bool Despawn(bool onlyFirst, Func<T, bool> entityGetter);

    /// <summary>Takes back one handed-out entity; false when this pool did not hand it out (or it was destroyed).</summary>
    bool Despawn(T entity);

    /// <summary>Hands every entity over to the caller, handed-out ones first, then the idle ones last in first.</summary>
    List<T> Clear();
}

namespace Corvane.Services;

/// <summary>The part of every object pool that does not depend on its entity type.</summary>
public interface IObjectPool : IDisposable
{
    /// <summary>Takes back every handed-out entity, the last spawned first.</summary>
    void DespawnAll();
}

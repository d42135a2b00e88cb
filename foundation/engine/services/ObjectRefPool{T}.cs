namespace Corvane.Services;

/// <summary>A pool whose entities are copies of a given sample, made by the caller's factory.</summary>
public class ObjectRefPool<T> : ObjectPoolBase<T>
{
    public ObjectRefPool(uint initSize, T sampleEntity, Func<T, T> instantiator)
        : base(initSize, sampleEntity, instantiator)
    {
    }
}

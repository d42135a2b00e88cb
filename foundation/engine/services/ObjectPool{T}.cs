namespace Corvane.Services;

/// <summary>A pool of plain objects made by a parameterless factory; the sample is one more call of it.</summary>
public class ObjectPool<T> : ObjectPoolBase<T>
{
    public ObjectPool(uint initSize, Func<T> instantiator)
        : base(initSize, MakeSample(instantiator), _ => instantiator())
    {
    }

    private static T MakeSample(Func<T> instantiator)
    {
        ArgumentNullException.ThrowIfNull(instantiator);
        return instantiator();
    }
}

namespace Platform.Engine.Timeline;

/// <summary>
/// A reference from a shared asset to an object of the scene that plays it: the asset keeps only a name, which the
/// playing director resolves; <see cref="DefaultValue"/> serves where the director has nothing under it.
/// </summary>
public readonly record struct ExposedReference<T>(PropertyName ExposedName, T? DefaultValue = null)
    where T : class
{
    public T? Resolve(IExposedPropertyTable? resolver)
    {
        if (resolver is not null && !ExposedName.IsEmpty
            && resolver.GetReferenceValue(ExposedName, out var valid) is var value && valid)
        {
            return value as T;
        }

        return DefaultValue;
    }
}

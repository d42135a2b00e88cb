namespace Platform.Engine.Objects;

/// <summary>
/// A field value that belongs to one component, not to every copy of it (a widget's listener list): instantiation
/// gives the copy its own, made by <see cref="CopyFor"/>, instead of sharing the original's.
/// </summary>
internal interface ICopiedPerInstance
{
    /// <summary>The copy's value; <paramref name="redirect"/> maps a reference into the copied tree to its copy.</summary>
    object CopyFor(Func<object?, object?> redirect);
}

namespace Platform.Engine.Objects;

/// <summary>What instantiation copied: each original object, transform and component against its copy.</summary>
internal sealed class CloneMap
{
    private readonly Dictionary<object, object> _copies = new(ReferenceEqualityComparer.Instance);

    public List<(Component Original, Component Copy)> Components { get; } = [];

    public void Add(object original, object copy) => _copies.Add(original, copy);

    public void AddComponent(Component original, Component copy)
    {
        _copies.Add(original, copy);
        Components.Add((original, copy));
    }

    public object Copy(object original) => _copies[original];

    /// <summary>The copy of an engine reference inside the copied tree, or the reference itself when it points outside.</summary>
    public object? Redirect(object? value) =>
        value is not null && _copies.TryGetValue(value, out var copy) ? copy : value;
}

namespace Platform.Engine.Timeline;

/// <summary>A name used as a key (an exposed reference's, a notification's id); the default is the empty name.</summary>
public readonly record struct PropertyName(string? Name)
{
    public bool IsEmpty => string.IsNullOrEmpty(Name);

    public static implicit operator PropertyName(string? name) => new(name);

    public override string ToString() => Name ?? string.Empty;
}

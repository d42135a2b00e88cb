namespace Platform.Engine.Objects;

/// <summary>
/// Marks a component field that instantiation does not copy: the copy keeps the value its own constructor gave.
/// Use it for run-time state (caches, subscriptions) that belongs to one instance only.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;

namespace Platform.SimKit.Physics;

/// <summary>
/// Marks an integer field of a prototype as a physics layer number, so authored data may give it by name (read
/// through the <see cref="PhysicsLayerTable"/> when the data loads).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PhysicsLayerAttribute : Attribute;

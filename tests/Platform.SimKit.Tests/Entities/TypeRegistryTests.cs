/*
 * Checks that a registry lists the kit's own types, with their sizes in bytes, before those a
 * subclass adds in AddGenerated, and that a type registered twice keeps its first size.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Entities;

public sealed class TypeRegistryTests
{
    /// <summary>Shaped like the schema's generated registry.</summary>
    private sealed class SchemaRegistry : TypeRegistry
    {
        protected override void AddGenerated()
        {
            Add<Health>();
            // EntityRef is already known with size 8, so this 99 must be ignored without an
            // exception.
            Register(typeof(EntityRef), 99);
            Register(typeof(Marker), 4);
        }
    }

    [Fact]
    public void Kit_types_come_first_and_the_first_registration_of_a_type_wins()
    {
        var registry = new SchemaRegistry();

        Assert.Equal(8, registry.Types[typeof(EntityRef)]);
        Assert.Equal([8, 8, 4, 24, 32, 56], new[]
        {
            typeof(AssetRef), typeof(FP), typeof(Bool32), typeof(FPVector3), typeof(FPQuaternion), typeof(Transform3D),
        }.Select(t => registry.Types[t]));
        // Health and Marker close the list in the order they were added. EntityRef is not among
        // them, as registering it again doesn't move it.
        Assert.Equal([typeof(Health), typeof(Marker)], registry.Types.Keys.TakeLast(2));
        Assert.Equal(4, registry.Types[typeof(Marker)]);
        Assert.False(registry.Register(typeof(Health), 12));
        Assert.True(registry.Register(typeof(Armor), 4));
        // A plain Dictionary could be cast back and changed by a caller, getting round Register.
        Assert.IsNotType<Dictionary<Type, int>>(registry.Types);
    }
}

/*
 * Checks how an entity prototype becomes a live entity: the components it writes, the signals it
 * raises, the heap it uses and the errors given for bad assets or component lists. The creation
 * tests build a frame through TestSimulation, create entities in it and read the components back.
 * Grunt supplies a prototype with three components, and Watcher records what a signal handler can
 * see at the moment it runs. The dispatch and loading tests need no frame and call Dispatch and
 * Loaded directly.
 */
using Platform.SimKit.Tests.Support;

namespace Platform.SimKit.Tests.Prototypes;

public sealed unsafe class EntityPrototypeTests
{
    /// <summary>Notes, for each added signal, what else the new entity already holds.</summary>
    private sealed class Watcher : SignalsOnlySystem, ISignalOnComponentAdded<Health>, ISignalOnComponentAdded<Bag>
    {
        /// <summary>
        /// Filled in the order the signals arrive, so comparing the whole list pins that order as
        /// well as the content.
        /// </summary>
        public List<string> Lines { get; } = [];

        /// <summary>
        /// Asks the frame for the other component, so a signal raised between the two additions
        /// would show up as "bag False".
        /// </summary>
        public void OnAdded(FrameBase frame, EntityRef entity, Health* component) =>
            Lines.Add($"Health {component->Value}, bag {frame.Has<Bag>(entity)}");

        public void OnAdded(FrameBase frame, EntityRef entity, Bag* component) =>
            Lines.Add($"Bag {frame.ResolveList<int>(component->Items).Count}, health {frame.Has<Health>(entity)}");
    }

    private static EntityPrototype Grunt() => new()
    {
        Guid = 0x51,
        Path = "prototypes/grunt",
        Components =
        [
            new Health_Prototype { Value = 30 },
            new Bag_Prototype { Items = [4, 5] },
            new Transform3D_Prototype { Position = new FPVector3(1, 0, 2) },
        ],
    };

    [Fact]
    public void Create_materialises_every_component_and_signals_once_the_entity_is_whole()
    {
        var watcher = new Watcher();
        var grunt = Grunt();
        // The asset database must hold the grunt, because Create gets only its reference and has
        // to look it up.
        var frame = TestSimulation.CreateFrame([watcher], assets: TestSimulation.Assets(grunt));

        var entity = frame.Create(grunt.Ref);

        Assert.Equal(30, frame.Get<Health>(entity).Value);
        Assert.Equal([4, 5], frame.ResolveList<int>(frame.Get<Bag>(entity).Items).AsSpan().ToArray());
        Assert.Equal(new FPVector3(1, 0, 2), frame.Get<Transform3D>(entity).Position);
        // The prototype sets no rotation, so this shows that an omitted one becomes the identity
        // and not an all-zero quaternion.
        Assert.Equal(FPQuaternion.Identity, frame.Get<Transform3D>(entity).Rotation);
        // Each line sees the other component, so neither signal ran before both were in place. The
        // count of 2 shows the bag's list was already filled with 4 and 5.
        Assert.Equal(["Health 30, bag True", "Bag 2, health True"], watcher.Lines);
    }

    [Fact]
    public void Add_to_entity_is_true_when_it_adds_and_false_when_it_replaces_or_the_entity_is_gone()
    {
        var frame = TestSimulation.CreateFrame();
        var entity = frame.Create();
        var context = new PrototypeMaterializationContext(frame, entity, null);

        Assert.True(new Health_Prototype { Value = 1 }.AddToEntity(frame, entity, in context));
        // False does not mean that nothing was written: the value changes from 1 to 9.
        Assert.False(new Health_Prototype { Value = 9 }.AddToEntity(frame, entity, in context));
        Assert.Equal(9, frame.Get<Health>(entity).Value);

        // From here the reference is stale, and the call must return false without putting a
        // component on the dead entity.
        frame.Destroy(entity);
        Assert.False(new Health_Prototype { Value = 2 }.AddToEntity(frame, entity, in context));
        Assert.False(frame.Has<Health>(entity));
    }

    [Fact]
    public void Empty_arrays_allocate_nothing_and_collections_are_allocated_in_materialisation_order()
    {
        var frame = TestSimulation.CreateFrame();
        // Taken before the entity exists, so any list or dictionary allocated for the empty arrays
        // would raise the figure.
        var used = frame.Heap.UsedBytes;

        var empty = frame.Create(new EntityPrototype { Components = [new Bag_Prototype(), new Stash_Prototype()] });

        Assert.True(frame.Get<Bag>(empty).Items.IsNone);
        Assert.True(frame.Get<Stash>(empty).Aggro.IsNone);
        Assert.Equal(used, frame.Heap.UsedBytes);

        var full = frame.Create(new EntityPrototype
        {
            Components = [new Bag_Prototype { Items = [1] }, new Stash_Prototype { Aggro = [new() { Value = 3 }] }],
        });
        // The offsets show the order of allocation: the bag is listed first, so its list lies
        // below the stash's dictionary in the heap.
        Assert.True(frame.Get<Bag>(full).Items.Offset < frame.Get<Stash>(full).Aggro.Offset);
    }

    [Fact]
    public void A_missing_or_wrong_prototype_asset_is_an_error_naming_its_guid()
    {
        // Guid 0x77 is present but of the wrong type, while 0xABCD is absent, which gives the two
        // different exceptions below.
        var frame = TestSimulation.CreateFrame(assets: TestSimulation.Assets(new SimulationConfig { Guid = 0x77 }));

        var missing = Assert.Throws<KeyNotFoundException>(() => frame.Create(new AssetRef(0xABCD)));
        var wrong = Assert.Throws<InvalidCastException>(() => frame.Create(new AssetRef(0x77)));

        Assert.Contains("000000000000ABCD", missing.Message);
        Assert.Contains("0000000000000077", wrong.Message);
        // A failed Create must not leave a half-made entity behind.
        Assert.Equal(0, frame.EntityCount);
    }

    [Fact]
    public void Dispatch_reaches_the_visitor_operation_of_the_class_or_the_fallback()
    {
        var visitor = new TestVisitor();
        new Health_Prototype().Dispatch(visitor);
        new Transform3D_Prototype().Dispatch(visitor);
        // Shares the first visitor's list, so one comparison covers all three calls in order.
        new Transform3D_Prototype().Dispatch(new PlainVisitor(visitor.Visited));

        Assert.Equal(["fallback Health_Prototype", "transform", "plain Transform3D_Prototype"], visitor.Visited);
        // PlainVisitor has a fallback, yet it is not reached: Health_Prototype needs a more
        // specific visitor type than the base class, whereas Transform3D_Prototype accepts the
        // base.
        Assert.Throws<InvalidCastException>(() => new Health_Prototype().Dispatch(new PlainVisitor([])));
    }

    [Fact]
    public void Loading_refuses_an_empty_entry_and_two_prototypes_of_one_component()
    {
        var twice = new EntityPrototype { Guid = 1, Components = [new Health_Prototype(), new Health_Prototype()] };
        // The null sits second and is reported as position 1, so positions count from zero.
        var hole = new EntityPrototype { Guid = 2, Components = [new Health_Prototype(), null!] };

        Assert.Contains("two prototypes of component Health",
            Assert.Throws<InvalidDataException>(() => twice.Loaded(new AssetDatabase())).Message);
        Assert.Contains("empty component entry at position 1",
            Assert.Throws<InvalidDataException>(() => hole.Loaded(new AssetDatabase())).Message);
    }

    private sealed class PlainVisitor(List<string> visited) : ComponentPrototypeVisitorBase
    {
        public override void VisitFallback(ComponentPrototype prototype) =>
            visited.Add("plain " + prototype.GetType().Name);
    }
}

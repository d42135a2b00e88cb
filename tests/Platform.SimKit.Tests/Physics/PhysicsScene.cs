using Platform.SimKit.Maps;
using Platform.SimKit.Physics;
using Platform.SimKit.Tests.Support;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Physics;

/// <summary>
/// Builds simulations for the physics and navigation tests: the test schema plus a map and kit assets.
/// </summary>
internal static unsafe class PhysicsScene
{
    public static readonly PhysicsLayerTable Layers = new(
        ["Default", "Playable Target", "Environment No Silhouette", "Non Playable Target", "Prop", "World"]);

    public const int World = 5;

    public static FrameContext Context(IReadOnlyList<SystemBase> systems, MapAsset? map = null,
        IEnumerable<AssetObject>? assets = null, int entityCapacity = 512, int seed = 1, SimLog? log = null)
    {
        var database = new AssetDatabase();
        map?.AddTo(database);
        foreach (var asset in assets ?? [])
        {
            database.Add(asset);
        }

        database.Seal();
        return new FrameContext(new FrameContextArgs
        {
            RuntimeConfig = new RuntimeConfig { Seed = seed, Map = map?.Ref ?? AssetRef.None },
            SimulationConfig = new SimulationConfig { EntityCapacity = entityCapacity, HeapSize = 1 << 20 },
            Assets = database,
            Systems = systems,
            FrameFactory = context => new TestFrame(context),
            PlayerCount = 1,
            LocalPlayers = [new PlayerRef(0)],
            Log = log ?? new SimLog { Sink = (_, _) => { } },
        });
    }

    /// <summary>A map of static boxes (centre and half extents) on the "World" layer, and no navigation mesh.</summary>
    public static MapAsset Boxes(params (FPVector3 Center, FPVector3 Extents)[] boxes) =>
        new("Boxes", boxes.Select((b, i) => new StaticCollider3D($"Box {i}", Shape3D.CreateBox(b.Extents),
            b.Center, FPQuaternion.Identity, World)).ToList(), [], []) { Guid = 900 };

    /// <summary>
    /// An entity with a transform, a collider and a <see cref="Health"/> whose value names it in traces.
    /// </summary>
    public static EntityRef Body(FrameBase frame, int name, FPVector3 position, Shape3D shape, bool trigger,
        int layer = 0)
    {
        var entity = frame.Create();
        frame.Add(entity, Transform3D.At(position));
        frame.Add(entity, PhysicsCollider3D.Create(shape, layer, trigger));
        frame.Add(entity, new Health { Value = name });
        return entity;
    }

    public static int NameOf(FrameBase frame, EntityRef entity) =>
        frame.TryGet<Health>(entity, out var health) ? health.Value : -1;

    public static void MoveTo(FrameBase frame, EntityRef entity, FPVector3 position) =>
        frame.GetPointer<Transform3D>(entity)->Position = position;

    /// <summary>
    /// Runs a callback once per tick, before the systems after it (the test's stand-in for the rules).
    /// </summary>
    public sealed class Script(Action<FrameBase> onInit, Action<FrameBase>? everyTick = null) : UpdateSystem
    {
        public override void OnInit(FrameBase frame) => onInit(frame);

        public override void Update(FrameBase frame) => everyTick?.Invoke(frame);
    }

    /// <summary>
    /// Writes every trigger signal as "tick:kind trigger-other" ("#i" for static collider i); with
    /// <see cref="Takes"/> set, only those of the triggers it takes.
    /// </summary>
    public sealed class TriggerTrace : SignalsOnlySystem, ISignalOnTriggerEnter, ISignalOnTriggerStay,
        ISignalOnTriggerExit, ITriggerContactFilter
    {
        public List<string> Lines { get; } = [];

        public Action<FrameBase, TriggerContact>? OnEnter { get; set; }

        public Func<FrameBase, EntityRef, bool>? Takes { get; set; }

        public bool TakesContactsOf(FrameBase frame, EntityRef trigger) => Takes?.Invoke(frame, trigger) ?? true;

        public void OnTriggerEnter(FrameBase frame, TriggerContact contact)
        {
            Write(frame, "enter", contact);
            OnEnter?.Invoke(frame, contact);
        }

        public void OnTriggerStay(FrameBase frame, TriggerContact contact) => Write(frame, "stay", contact);

        public void OnTriggerExit(FrameBase frame, TriggerContact contact) => Write(frame, "exit", contact);

        private void Write(FrameBase frame, string kind, TriggerContact contact) =>
            Lines.Add($"{frame.Number}:{kind} {NameOf(frame, contact.Entity)}-"
                + (contact.IsStatic ? $"#{contact.StaticIndex}" : NameOf(frame, contact.Other).ToString()));
    }

    public static FPVector3 P(double x, double y, double z) => V(x, y, z);
}

using System.Runtime.InteropServices;
using Platform.SimKit.Maps;

namespace Platform.SimKit.Physics;

/// <summary>
/// The kit's 3D physics step, one system of the list (the game puts it where its rules want it). Each tick, in
/// this order: controllers nobody moved last tick take their fall; every collider is placed from the current
/// transforms; the queued queries are answered; the trigger contacts are found and reported.
/// <para>Contacts pair a trigger collider with a non-trigger collider of another entity or with a static
/// collider of the map (two triggers never pair), unless the map's layer table says their layers ignore each
/// other. They are reported in one fixed order: first the contacts that
/// ended (<see cref="ISignalOnTriggerExit"/>, by trigger entity, entities before statics); then, trigger entity by
/// trigger entity, the current contacts nearest first (by how far the trigger's centre is from the other
/// collider; at equal distance entities before statics, then by index), each with
/// <see cref="ISignalOnTriggerEnter"/> when it is new and <see cref="ISignalOnTriggerStay"/> on every tick.
/// A contact is skipped once either of its entities is gone, so handlers may destroy entities freely; a collider
/// added this tick after the step is first seen by the next one. Takers that are an
/// <see cref="ITriggerContactFilter"/> hear only the triggers they take; the contacts of a trigger nobody takes
/// are still kept (their ends and beginnings are the same) but neither ordered nor reported.</para>
/// </summary>
public sealed unsafe class PhysicsSystem3D : UpdateSystem, ISignalOnComponentRemoved<PhysicsState>
{
    private const int ContactsPerCollider = 2;

    // A contact whose distance the overlap test did not give: it is measured when it has to be ordered.
    private static readonly FP Unmeasured = -FP.One;

    private readonly CollisionWorld _world = new();
    private readonly QueryRunner _runner = new();
    private readonly List<Hit3D> _hits = [];
    private readonly List<int> _candidates = [];
    private readonly List<(ContactRecord Record, FP Proximity)> _found = [];
    private readonly List<(int Collider, FP Squared)> _measured = [];
    private readonly List<(int Trigger, int Start)> _groups = [];
    private readonly List<int> _reportOrder = [];
    private readonly List<bool> _isNew = [];
    private readonly List<ContactRecord> _ended = [];
    private Takers _enter = new([]);
    private Takers _stay = new([]);
    private Takers _exit = new([]);

    /// <summary>
    /// Makes the step's state, and sizes its working lists once for the match (every entity slot with a collider
    /// and a few contacts each), so that a crowd does not make them grow tick after tick.
    /// </summary>
    public override void OnInit(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        PhysicsState.Of(frame);
        var colliders = frame.EntityCapacity;
        _world.Reserve(colliders);
        _runner.Reserve(colliders);
        _hits.EnsureCapacity(colliders);
        _candidates.EnsureCapacity(colliders);
        _found.EnsureCapacity(colliders * ContactsPerCollider);
        _measured.EnsureCapacity(colliders * ContactsPerCollider);
        _groups.EnsureCapacity(colliders);
        _reportOrder.EnsureCapacity(colliders * ContactsPerCollider);
        _isNew.EnsureCapacity(colliders * ContactsPerCollider);
        _ended.EnsureCapacity(colliders * ContactsPerCollider);
    }

    /// <inheritdoc/>
    public override void Update(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (_enter.Count + _stay.Count + _exit.Count == 0)
        {
            var enter = frame.Context.SignalTakers<ISignalOnTriggerEnter>();
            var stay = frame.Context.SignalTakers<ISignalOnTriggerStay>();
            var exit = frame.Context.SignalTakers<ISignalOnTriggerExit>();
            if (enter.Length + stay.Length + exit.Length > 0)
            {
                _enter = new Takers(enter);
                _stay = new Takers(stay);
                _exit = new Takers(exit);
            }
        }

        var map = MapAsset.Of(frame);
        var statics = map?.StaticWorld ?? StaticWorld.Empty;
        CharacterController3D.SettleIdle(frame);
        _world.Gather(frame);
        _world.BuildGrid(statics);
        var state = PhysicsState.Of(frame);
        Physics3D.AnswerPending(frame, state, _world, statics, _runner, _hits);
        FindContacts(statics, map?.Layers);
        Compare(frame, state);
        Report(frame, statics);
    }

    /// <summary>
    /// Frees the state's lists should anything destroy its entity (a new state is made on the next step).
    /// </summary>
    void ISignalOnComponentRemoved<PhysicsState>.OnRemoved(FrameBase frame, EntityRef entity, PhysicsState* component)
    {
        frame.FreeList<ContactRecord>(ref component->Contacts);
        frame.FreeList<QueuedQuery>(ref component->Pending);
        frame.FreeList<QueryAnswer>(ref component->Answers);
        frame.FreeList<Hit3D>(ref component->Hits);
    }

    /// <summary>
    /// Every trigger-to-collider contact of the gathered world, in key order (triggers come in entity order, and
    /// each trigger's contacts in entity order, then static order), and where each trigger's contacts start.
    /// </summary>
    private void FindContacts(StaticWorld statics, PhysicsLayerTable? layers)
    {
        _found.Clear();
        _measured.Clear();
        _groups.Clear();
        for (var trigger = 0; trigger < _world.Count; trigger++)
        {
            if (!_world.IsTrigger(trigger))
            {
                continue;
            }

            ref readonly var shape = ref _world.Shape(trigger);
            var start = _found.Count;
            _candidates.Clear();
            // Solids only: two triggers never pair, and an entity's one collider never meets itself.
            _world.Query(shape.BoundsMin, shape.BoundsMax, _candidates, withTriggers: false);
            foreach (var other in _candidates)
            {
                if (layers == null || layers.Interacts(_world.Layer(trigger), _world.Layer(other)))
                {
                    Meet(trigger, shape, other);
                }
            }

            _candidates.Clear();
            statics.Query(shape.BoundsMin, shape.BoundsMax, _candidates);
            foreach (var index in _candidates)
            {
                ref readonly var staticShape = ref statics.Shape(index);
                if ((layers == null || layers.Interacts(_world.Layer(trigger), statics.Layer(index)))
                    && Collision3D.Overlaps(shape, staticShape))
                {
                    Add(trigger, EntityRef.None, index, -1, Unmeasured);
                }
            }

            if (_found.Count > start)
            {
                _groups.Add((trigger, start));
            }
        }
    }

    /// <summary>
    /// Adds the contact of a trigger with another entity's collider when they overlap. A ball meeting a ball or a
    /// capsule is measured here: the distance from its centre to the other's core is the overlap test's own
    /// (the ball's core is a point) and the distance its contacts are ordered by.
    /// </summary>
    private void Meet(int trigger, in WorldShape shape, int other)
    {
        ref readonly var otherShape = ref _world.Shape(other);
        if (shape.Type != Shape3DType.Sphere || otherShape.IsBox)
        {
            if (Collision3D.Overlaps(shape, otherShape))
            {
                Add(trigger, _world.Entity(other), -1, other, Unmeasured);
            }

            return;
        }

        if (!shape.BoundsOverlap(otherShape))
        {
            return;
        }

        var squared = Geometry3D.PointSegmentDistanceSquared(shape.Center, otherShape.SegmentA, otherShape.SegmentB);
        var reach = shape.Radius + otherShape.Radius;
        if (squared <= reach * reach)
        {
            Add(trigger, _world.Entity(other), -1, other, squared);
        }
    }

    private void Add(int trigger, EntityRef other, int staticIndex, int collider, FP squared)
    {
        _found.Add((new ContactRecord { Trigger = _world.Entity(trigger), Other = other, StaticIndex = staticIndex },
            FP.Zero));
        _measured.Add((collider, squared));
    }

    /// <summary>
    /// Puts one trigger's contacts, <paramref name="start"/> to <paramref name="end"/>, in report order. Only a
    /// trigger with several contacts needs them ordered, and so their distances.
    /// </summary>
    private void Order(int trigger, int start, int end, StaticWorld statics)
    {
        _reportOrder.Clear();
        if (end - start == 1)
        {
            _reportOrder.Add(start);
            return;
        }

        var center = _world.Shape(trigger).Center;
        for (var i = start; i < end; i++)
        {
            var record = _found[i].Record;
            var (collider, squared) = _measured[i];
            ref readonly var other = ref record.StaticIndex >= 0
                ? ref statics.Shape(record.StaticIndex)
                : ref _world.Shape(collider);

            // What DistanceToPoint gives, from the distance the overlap test already had.
            var proximity = squared >= FP.Zero
                ? FPMath.Max(FP.Zero, FPMath.Sqrt(squared) - other.Radius)
                : Collision3D.DistanceToPoint(other, center);
            _found[i] = (record, proximity);
            _reportOrder.Add(i);
        }

        SpanSort.Sort(CollectionsMarshal.AsSpan(_reportOrder), new ReportOrder(_found));
    }

    /// <summary>
    /// Marks the new contacts, collects the ended ones and stores this step's set in the frame: one walk of this
    /// step's contacts and the last step's side by side, both in key order.
    /// </summary>
    private void Compare(FrameBase frame, PhysicsState* state)
    {
        var previous = frame.ResolveList<ContactRecord>(state->Contacts);
        var before = previous.AsSpan();
        _ended.Clear();
        _isNew.Clear();
        for (var i = 0; i < _found.Count; i++)
        {
            _isNew.Add(true);
        }

        var p = 0;
        var found = 0;
        foreach (var (current, _) in CollectionsMarshal.AsSpan(_found))
        {
            while (p < before.Length && ContactRecord.CompareKeys(before[p], current) < 0)
            {
                _ended.Add(before[p++]);
            }

            if (p < before.Length && ContactRecord.CompareKeys(before[p], current) == 0)
            {
                _isNew[found] = false;
                p++;
            }

            found++;
        }

        while (p < before.Length)
        {
            _ended.Add(before[p++]);
        }

        previous.Clear();
        foreach (var (record, _) in CollectionsMarshal.AsSpan(_found))
        {
            previous.Add(record);
        }
    }

    /// <summary>
    /// Reports the ended contacts, then the current ones, trigger by trigger (both lists are in key order); each
    /// trigger's takers are chosen as its turn comes, so they see what the handlers before them did.
    /// </summary>
    private void Report(FrameBase frame, StaticWorld statics)
    {
        for (var start = 0; start < _ended.Count;)
        {
            var trigger = _ended[start].Trigger;
            var end = start + 1;
            while (end < _ended.Count && _ended[end].Trigger == trigger)
            {
                end++;
            }

            var exits = frame.Exists(trigger) ? _exit.Choose(frame, trigger) : 0;
            for (var i = start; i < end && exits > 0; i++)
            {
                if (Exists(frame, _ended[i]))
                {
                    Raise(frame, _exit.Chosen, exits, new TriggerContact(_ended[i]), Kind.Exit);
                }
            }

            start = end;
        }

        for (var group = 0; group < _groups.Count; group++)
        {
            var (trigger, start) = _groups[group];
            var entity = _world.Entity(trigger);
            if (!frame.Exists(entity))
            {
                continue;
            }

            var end = group + 1 < _groups.Count ? _groups[group + 1].Start : _found.Count;
            var enters = AnyNew(start, end) ? _enter.Choose(frame, entity) : 0;
            var stays = _stay.Choose(frame, entity);
            if (enters + stays == 0)
            {
                continue;
            }

            Order(trigger, start, end, statics);
            foreach (var i in _reportOrder)
            {
                var record = _found[i].Record;
                if (_isNew[i] && enters > 0 && Exists(frame, record))
                {
                    Raise(frame, _enter.Chosen, enters, new TriggerContact(record), Kind.Enter);
                }

                if (stays > 0 && Exists(frame, record))
                {
                    Raise(frame, _stay.Chosen, stays, new TriggerContact(record), Kind.Stay);
                }
            }
        }
    }

    private bool AnyNew(int start, int end)
    {
        for (var i = start; i < end; i++)
        {
            if (_isNew[i])
            {
                return true;
            }
        }

        return false;
    }

    private static bool Exists(FrameBase frame, in ContactRecord record) =>
        frame.Exists(record.Trigger) && (record.StaticIndex >= 0 || frame.Exists(record.Other));

    private static void Raise(FrameBase frame, SystemBase[] takers, int count, TriggerContact contact, Kind kind)
    {
        for (var t = 0; t < count; t++)
        {
            var taker = takers[t];
            if (!frame.IsSystemEnabled(taker))
            {
                continue;
            }

            // One failing handler must not cost the others their contacts; every peer fails alike.
            try
            {
                switch (kind)
                {
                    case Kind.Enter:
                        ((ISignalOnTriggerEnter)taker).OnTriggerEnter(frame, contact);
                        break;
                    case Kind.Stay:
                        ((ISignalOnTriggerStay)taker).OnTriggerStay(frame, contact);
                        break;
                    default:
                        ((ISignalOnTriggerExit)taker).OnTriggerExit(frame, contact);
                        break;
                }
            }
            catch (Exception exception)
            {
                frame.Log.Exception(exception,
                    $"{taker.GetType().Name}.OnTrigger{kind} of {contact.Entity} on tick {frame.Number}");
            }
        }
    }

    private enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>The takers of one trigger signal, and those of them that take the trigger being reported.</summary>
    private readonly struct Takers
    {
        private readonly SystemBase[] _all;
        private readonly ITriggerContactFilter?[] _filters;

        public Takers(SystemBase[] all)
        {
            _all = all;
            _filters = [.. all.Select(static taker => taker as ITriggerContactFilter)];
            Chosen = new SystemBase[all.Length];
        }

        /// <summary>The takers the last <see cref="Choose"/> chose, first.</summary>
        public SystemBase[] Chosen { get; }

        /// <summary>Number of takers.</summary>
        public int Count => _all.Length;

        /// <summary>Chooses the takers that take <paramref name="trigger"/>; returns how many.</summary>
        public int Choose(FrameBase frame, EntityRef trigger)
        {
            var count = 0;
            for (var i = 0; i < _all.Length; i++)
            {
                if (_filters[i] is not { } filter || Takes(frame, filter, trigger))
                {
                    Chosen[count++] = _all[i];
                }
            }

            return count;
        }

        // A filter that fails lets its taker's handlers decide, as they would without it; every peer fails alike.
        private static bool Takes(FrameBase frame, ITriggerContactFilter filter, EntityRef trigger)
        {
            try
            {
                return filter.TakesContactsOf(frame, trigger);
            }
            catch (Exception exception)
            {
                frame.Log.Exception(exception,
                    $"{filter.GetType().Name}.TakesContactsOf of {trigger} on tick {frame.Number}");
                return true;
            }
        }
    }

    // Nearest first; at equal distance entities before statics, then by entity or static index.
    private readonly struct ReportOrder(List<(ContactRecord Record, FP Proximity)> found) : IComparer<int>
    {
        public int Compare(int a, int b)
        {
            var (x, xProximity) = found[a];
            var (y, yProximity) = found[b];
            var order = xProximity.CompareTo(yProximity);
            if (order == 0)
            {
                order = (x.StaticIndex >= 0).CompareTo(y.StaticIndex >= 0);
            }

            if (order == 0)
            {
                order = x.StaticIndex >= 0
                    ? x.StaticIndex.CompareTo(y.StaticIndex)
                    : x.Other.Index.CompareTo(y.Other.Index);
            }

            return order;
        }
    }
}

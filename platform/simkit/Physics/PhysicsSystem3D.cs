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
/// added this tick after the step is first seen by the next one.</para>
/// </summary>
public sealed unsafe class PhysicsSystem3D : UpdateSystem, ISignalOnComponentRemoved<PhysicsState>
{
    private const int ContactsPerCollider = 2;

    private readonly CollisionWorld _world = new();
    private readonly QueryRunner _runner = new();
    private readonly List<Hit3D> _hits = [];
    private readonly List<int> _candidates = [];
    private readonly List<(ContactRecord Record, FP Proximity)> _found = [];
    private readonly List<int> _foundCollider = [];
    private readonly List<(ContactRecord Record, int Found)> _sorted = [];
    private readonly List<bool> _isNew = [];
    private readonly List<ContactRecord> _ended = [];
    private SystemBase[] _enterTakers = [];
    private SystemBase[] _stayTakers = [];
    private SystemBase[] _exitTakers = [];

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
        _foundCollider.EnsureCapacity(colliders * ContactsPerCollider);
        _sorted.EnsureCapacity(colliders * ContactsPerCollider);
        _isNew.EnsureCapacity(colliders * ContactsPerCollider);
        _ended.EnsureCapacity(colliders * ContactsPerCollider);
    }

    /// <inheritdoc/>
    public override void Update(FrameBase frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (_enterTakers.Length + _stayTakers.Length + _exitTakers.Length == 0)
        {
            _enterTakers = frame.Context.SignalTakers<ISignalOnTriggerEnter>();
            _stayTakers = frame.Context.SignalTakers<ISignalOnTriggerStay>();
            _exitTakers = frame.Context.SignalTakers<ISignalOnTriggerExit>();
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
        Report(frame);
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

    /// <summary>Every trigger-to-collider contact of the gathered world, in report order.</summary>
    private void FindContacts(StaticWorld statics, PhysicsLayerTable? layers)
    {
        _found.Clear();
        _foundCollider.Clear();
        _sorted.Clear();
        for (var trigger = 0; trigger < _world.Count; trigger++)
        {
            if (!_world.IsTrigger(trigger))
            {
                continue;
            }

            ref readonly var shape = ref _world.Shape(trigger);
            var start = _found.Count;
            _candidates.Clear();
            _world.Query(shape.BoundsMin, shape.BoundsMax, _candidates);
            foreach (var other in _candidates)
            {
                if (!_world.IsTrigger(other) && _world.Entity(other) != _world.Entity(trigger)
                    && (layers == null || layers.Interacts(_world.Layer(trigger), _world.Layer(other)))
                    && Collision3D.Overlaps(shape, _world.Shape(other)))
                {
                    Add(trigger, _world.Entity(other), -1, other);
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
                    Add(trigger, EntityRef.None, index, -1);
                }
            }

            // Only a trigger with several contacts needs them ordered, and so their distances.
            if (_found.Count - start > 1)
            {
                Order(trigger, start, statics);
            }

            var sortedStart = _sorted.Count;
            for (var i = start; i < _found.Count; i++)
            {
                _sorted.Add((_found[i].Record, i));
            }

            SpanSort.Sort(CollectionsMarshal.AsSpan(_sorted)[sortedStart..], default(KeyOrder));
        }

        // Triggers come in entity order, so the groups sorted one by one are usually the whole key order already.
        if (!IsInKeyOrder(CollectionsMarshal.AsSpan(_sorted)))
        {
            SpanSort.Sort(CollectionsMarshal.AsSpan(_sorted), default(KeyOrder));
        }
    }

    private static bool IsInKeyOrder(ReadOnlySpan<(ContactRecord Record, int Found)> sorted)
    {
        for (var i = 1; i < sorted.Length; i++)
        {
            if (ContactRecord.CompareKeys(sorted[i - 1].Record, sorted[i].Record) > 0)
            {
                return false;
            }
        }

        return true;
    }

    private void Add(int trigger, EntityRef other, int staticIndex, int collider)
    {
        _found.Add((new ContactRecord { Trigger = _world.Entity(trigger), Other = other, StaticIndex = staticIndex },
            FP.Zero));
        _foundCollider.Add(collider);
    }

    /// <summary>Puts one trigger's contacts, from <paramref name="start"/> on, in report order.</summary>
    private void Order(int trigger, int start, StaticWorld statics)
    {
        var center = _world.Shape(trigger).Center;
        for (var i = start; i < _found.Count; i++)
        {
            var record = _found[i].Record;
            ref readonly var other = ref record.StaticIndex >= 0
                ? ref statics.Shape(record.StaticIndex)
                : ref _world.Shape(_foundCollider[i]);
            _found[i] = (record, Collision3D.DistanceToPoint(other, center));
        }

        SpanSort.Sort(CollectionsMarshal.AsSpan(_found)[start..], default(ReportOrder));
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
        foreach (var (current, found) in CollectionsMarshal.AsSpan(_sorted))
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
        }

        while (p < before.Length)
        {
            _ended.Add(before[p++]);
        }

        previous.Clear();
        foreach (var (record, _) in CollectionsMarshal.AsSpan(_sorted))
        {
            previous.Add(record);
        }
    }

    private void Report(FrameBase frame)
    {
        foreach (var record in _ended)
        {
            if (Exists(frame, record))
            {
                Raise(frame, _exitTakers, new TriggerContact(record), Kind.Exit);
            }
        }

        for (var i = 0; i < _found.Count; i++)
        {
            var record = _found[i].Record;
            if (_isNew[i] && Exists(frame, record))
            {
                Raise(frame, _enterTakers, new TriggerContact(record), Kind.Enter);
            }

            if (Exists(frame, record))
            {
                Raise(frame, _stayTakers, new TriggerContact(record), Kind.Stay);
            }
        }
    }

    private static bool Exists(FrameBase frame, in ContactRecord record) =>
        frame.Exists(record.Trigger) && (record.StaticIndex >= 0 || frame.Exists(record.Other));

    private static void Raise(FrameBase frame, SystemBase[] takers, TriggerContact contact, Kind kind)
    {
        foreach (var taker in takers)
        {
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

    private readonly struct KeyOrder : IComparer<(ContactRecord Record, int Found)>
    {
        public int Compare((ContactRecord Record, int Found) x, (ContactRecord Record, int Found) y) =>
            ContactRecord.CompareKeys(x.Record, y.Record);
    }

    private readonly struct ReportOrder : IComparer<(ContactRecord Record, FP Proximity)>
    {
        public int Compare((ContactRecord Record, FP Proximity) x, (ContactRecord Record, FP Proximity) y)
        {
            var order = x.Proximity.CompareTo(y.Proximity);
            if (order == 0)
            {
                order = (x.Record.StaticIndex >= 0).CompareTo(y.Record.StaticIndex >= 0);
            }

            if (order == 0)
            {
                order = x.Record.StaticIndex >= 0
                    ? x.Record.StaticIndex.CompareTo(y.Record.StaticIndex)
                    : x.Record.Other.Index.CompareTo(y.Record.Other.Index);
            }

            return order;
        }
    }
}

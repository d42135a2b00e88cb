/*
 * Runs one fixed step of the physics world. Step first moves the active bodies, then records each
 * collider's shape, tests the pairs and lets Test push solid ones apart while noting who touches.
 * Report compares those touches with the previous step's to tell enter, stay and exit, and calls
 * the handlers only after the records are up to date. The order matters: shapes must be taken
 * after the bodies have moved, and handlers may change the world, so they come last.
 */
using System.Numerics;
using Platform.Engine.Objects;

namespace Platform.Engine.Physics;

/// <summary>The fixed step: moving the bodies, pushing them apart and telling the handlers.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Touches of the previous step. In both dictionaries the collider with the lower Order comes
    /// first in the key.
    /// </summary>
    private readonly Dictionary<(Collider, Collider), Touch> _touching = [];
    private readonly Dictionary<(Collider, Collider), Touch> _touchingNow = [];
    /// <summary>
    /// Shapes as they stood after the bodies moved; a push during the pass doesn't refresh them, so
    /// later pairs are still tested with these.
    /// </summary>
    private readonly List<(Collider Collider, Rigidbody? Body, WorldShape Shape, Bounds Bounds)> _pass = [];
    private readonly List<Action> _messages = [];

    private void Step()
    {
        var deltaTime = _engine.Clock.FixedDeltaTime;
        // Looping over a copy lets the list of bodies change while they are being moved.
        foreach (var body in _bodies.ToArray())
        {
            if (body.IsActiveAndEnabled)
            {
                body.Integrate(deltaTime, Gravity);
            }
        }

        _pass.Clear();
        foreach (var collider in _colliders)
        {
            var shape = collider.World();
            _pass.Add((collider, collider.AttachedRigidbody, shape, shape.Bounds));
        }

        _touchingNow.Clear();
        for (var i = 0; i < _pass.Count; i++)
        {
            // Starting after i tests each pair once: 4 colliders make 6 tests.
            for (var j = i + 1; j < _pass.Count; j++)
            {
                Test(i, j);
            }
        }

        Report();
    }

    private void Test(int i, int j)
    {
        var (a, bodyA, shapeA, boundsA) = _pass[i];
        var (b, bodyB, shapeB, boundsB) = _pass[j];
        // Colliders of one body never touch each other, and two static ones both have null here,
        // so they are skipped as well.
        if (ReferenceEquals(bodyA, bodyB))
        {
            return;
        }

        var trigger = a.IsTrigger || b.IsTrigger;
        // A trigger notices any body, dynamic or not, while a solid pair needs a dynamic one, as
        // nothing else could be pushed.
        var matters = trigger ? bodyA is not null || bodyB is not null
            : bodyA is { IsDynamic: true } || bodyB is { IsDynamic: true };
        if (!matters || !boundsA.Intersects(boundsB) || !Geometry.Overlap(shapeA, shapeB, out var contact))
        {
            return;
        }

        // A fixed order within the key lets the next step find the same pair even if the colliders
        // are listed differently. Swapping the sides must also flip the normal, which points from
        // the second to the first.
        var key = a.Order < b.Order ? (a, b) : (b, a);
        if (!ReferenceEquals(key.Item1, a))
        {
            (a, b, bodyA, bodyB, contact) = (b, a, bodyB, bodyA, contact.Flipped);
        }

        if (trigger)
        {
            _touchingNow[key] = new Touch(true, default, Vector3.Zero);
            return;
        }

        // Read before Separate changes them, so that handlers learn how fast the two met.
        var velocityA = bodyA?.Velocity ?? Vector3.Zero;
        var velocityB = bodyB?.Velocity ?? Vector3.Zero;
        Separate(bodyA, bodyB, contact);
        _touchingNow[key] = new Touch(false, contact, velocityA - velocityB);
    }

    // Pushes the dynamic bodies apart along the normal, by their masses, and takes away their speed into each other.
    private static void Separate(Rigidbody? a, Rigidbody? b, Contact contact)
    {
        // The weight is the inverse mass; zero marks a side that must not be moved.
        var weightA = a is { IsDynamic: true } ? 1 / a.Mass : 0;
        var weightB = b is { IsDynamic: true } ? 1 / b.Mass : 0;
        var total = weightA + weightB;
        if (total <= 0)
        {
            return;
        }

        // Shares the depth by weight. At a depth of 0.3 with masses 1 and 2 the weights are 1 and
        // 0.5, so a moves by 0.2 and b by 0.1 the other way.
        var push = contact.Normal * contact.Depth / total;
        if (weightA > 0)
        {
            a!.Position += push * weightA;
        }

        if (weightB > 0)
        {
            b!.Position -= push * weightB;
        }

        // The normal points towards a, so a negative value means they approach; bodies already
        // parting keep their speed.
        var closing = Vector3.Dot((a?.Velocity ?? Vector3.Zero) - (b?.Velocity ?? Vector3.Zero), contact.Normal);
        if (closing >= 0)
        {
            return;
        }

        // Brings the closing speed to exactly zero, without a bounce. A body of mass 2 meeting a
        // static collider at speed 6 gets an impulse of 12, which changes its velocity by 6.
        var impulse = contact.Normal * (-closing / total);
        if (weightA > 0)
        {
            a!.Velocity += impulse * weightA;
        }

        if (weightB > 0)
        {
            b!.Velocity -= impulse * weightB;
        }
    }

    private void Report()
    {
        _messages.Clear();
        foreach (var (key, touch) in _touchingNow)
        {
            var began = !_touching.ContainsKey(key);
            Queue(key.Item1, key.Item2, touch, began ? Phase.Enter : Phase.Stay);
        }

        foreach (var (key, touch) in _touching)
        {
            // A collider that stopped being live takes its contacts with it, unannounced.
            if (!_touchingNow.ContainsKey(key) && key.Item1.IsActiveAndEnabled && key.Item2.IsActiveAndEnabled)
            {
                // There is no contact this step, so the exit carries the one from the last step in
                // which they touched.
                Queue(key.Item1, key.Item2, touch, Phase.Exit);
            }
        }

        _touching.Clear();
        foreach (var (key, touch) in _touchingNow)
        {
            _touching[key] = touch;
        }

        // Runs after both loops over the dictionaries have ended, so handlers can't disturb them.
        foreach (var message in _messages)
        {
            message();
        }
    }

    private void Queue(Collider a, Collider b, Touch touch, Phase phase)
    {
        if (touch.IsTrigger)
        {
            _messages.Add(() => Tell(a, phase, b));
            _messages.Add(() => Tell(b, phase, a));
            return;
        }

        var contact = touch.Contact;
        // Each side gets its own view: normal and velocity are reversed for the second, and
        // separation is the depth made negative.
        var forA = new Collision(b, touch.RelativeVelocity,
            [new ContactPoint(contact.Point, contact.Normal, a, b, -contact.Depth)]);
        var forB = new Collision(a, -touch.RelativeVelocity,
            [new ContactPoint(contact.Point, -contact.Normal, b, a, -contact.Depth)]);
        _messages.Add(() => Tell(a, phase, forA));
        _messages.Add(() => Tell(b, phase, forB));
    }

    /// <summary>
    /// A component hears the call only if it implements the interface for this phase; others are
    /// passed over.
    /// </summary>
    private void Tell(Collider self, Phase phase, Collider other) =>
        Send(self, component =>
        {
            switch (phase, component)
            {
                case (Phase.Enter, ITriggerEnterHandler h):
                    h.OnTriggerEnter(other);
                    break;
                case (Phase.Stay, ITriggerStayHandler h):
                    h.OnTriggerStay(other);
                    break;
                case (Phase.Exit, ITriggerExitHandler h):
                    h.OnTriggerExit(other);
                    break;
            }
        });

    private void Tell(Collider self, Phase phase, Collision collision) =>
        Send(self, component =>
        {
            switch (phase, component)
            {
                case (Phase.Enter, ICollisionEnterHandler h):
                    h.OnCollisionEnter(collision);
                    break;
                case (Phase.Stay, ICollisionStayHandler h):
                    h.OnCollisionStay(collision);
                    break;
                case (Phase.Exit, ICollisionExitHandler h):
                    h.OnCollisionExit(collision);
                    break;
            }
        });

    // The collider's object and, when another, its body's object hear of it.
    private void Send(Collider self, Action<Component> call)
    {
        // A handler called earlier in this step may have destroyed the collider.
        if (self.IsDestroyed)
        {
            return;
        }

        var body = self.AttachedRigidbody?.EngineObject;
        // Null replaces a body on the collider's own object, so that its components aren't told
        // twice.
        foreach (var target in (ReadOnlySpan<EngineObject?>)[self.EngineObject,
                     ReferenceEquals(body, self.EngineObject) ? null : body])
        {
            if (target is not { IsAlive: true })
            {
                continue;
            }

            // The copy allows handlers to add or remove components; whether each is active is
            // checked just before its turn, since an earlier handler may have switched it off.
            foreach (var component in target.Components.ToArray())
            {
                if (!component.IsActiveAndEnabled)
                {
                    continue;
                }

                // A failing handler is logged and the remaining ones still get their call.
                try
                {
                    call(component);
                }
                catch (Exception e)
                {
                    _engine.Log.Error($"The physics handler {component.GetType().Name} on '{target.Name}' failed: "
                                      + e.Message, e);
                }
            }
        }
    }

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// The velocity is that of the key's first collider less the second's; triggers leave contact
    /// and velocity at zero.
    /// </summary>
    private readonly record struct Touch(bool IsTrigger, Contact Contact, Vector3 RelativeVelocity);
}

/*
 * Checks the enter, stay and exit signals that the physics step raises for trigger colliders. Each
 * test spawns bodies from a script, runs the physics system after it, and compares the lines
 * collected by a TriggerTrace with an expected string. Scripts placed before the physics system
 * change what that tick's step sees; those placed after it affect the next tick. Contacts are
 * remembered from tick to tick, which is how a new one is told from a lasting or ended one. The
 * last test runs a larger scene with and without rollback and compares checksums.
 */
using Platform.SimKit.Physics;
using Platform.SimKit.Tests.Support;
using static Platform.SimKit.Tests.Physics.PhysicsScene;
using static Platform.SimKit.Tests.Support.Fixed;

namespace Platform.SimKit.Tests.Physics;

public unsafe class TriggerTests
{
    /// <summary>
    /// The spheres touch while their centres are at most 1 + 0.5 = 1.5 apart. For "3 2 1 1 3" that
    /// first holds on tick 3, which gives an enter and a stay together; tick 4 gives a stay, and
    /// tick 5 an exit without a stay.
    /// </summary>
    public static TheoryData<string, string> Motions => new()
    {
        // A trigger sphere of radius 1 at the origin (named 1) and a solid sphere of radius 0.5 (named 2) that the
        // script puts at the x given for each tick 1, 2, 3, ...; the trace of the signals that follows.
        { "3 2 1 1 3", "3:enter 1-2 3:stay 1-2 4:stay 1-2 5:exit 1-2" },
        { "1 3 1", "1:enter 1-2 1:stay 1-2 2:exit 1-2 3:enter 1-2 3:stay 1-2 4:exit 1-2" },
        { "1.5 1.51", "1:enter 1-2 1:stay 1-2 2:exit 1-2" }, // touching counts; a hair beyond does not
        { "5 4 3", "" },
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Signals_FollowAScriptedMotion(string xs, string expected)
    {
        var positions = xs.Split(' ').Select(double.Parse).ToArray();
        var trace = new TriggerTrace();
        EntityRef mover = default;
        var script = new Script(
            frame =>
            {
                Body(frame, 1, P(0, 0, 0), Shape3D.CreateSphere(1), trigger: true);
                mover = Body(frame, 2, P(10, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false);
            },
            frame =>
            {
                // Ticks count from 1, so tick n uses positions[n - 1].
                if (frame.Number <= positions.Length)
                {
                    MoveTo(frame, mover, P(positions[frame.Number - 1], 0, 0));
                }
                else
                {
                    // Past the end of the list the body is parked out of reach, so a contact still
                    // open on the last listed tick gets its exit.
                    MoveTo(frame, mover, P(10, 0, 0));
                }
            });
        // The extra tick is the one that parks the body: "1 3 1" has three positions, and its last
        // exit comes on tick 4.
        Run([script, new PhysicsSystem3D(), trace], positions.Length + 1);
        Assert.Equal(expected, string.Join(" ", trace.Lines));
    }

    /// <summary>
    /// In each row but "collider added after the step", a change made just before the step of tick
    /// 2 acts on the contact 1-2 that began on tick 1. Removing the collider or switching either
    /// trigger flag still yields an exit, whereas destroying the other entity yields none.
    /// </summary>
    public static TheoryData<string, string> Changes => new()
    {
        { "trigger becomes solid", "1:enter 1-2 1:stay 1-2 2:exit 1-2" },
        { "solid becomes trigger", "1:enter 1-2 1:stay 1-2 2:exit 1-2" },
        { "collider removed", "1:enter 1-2 1:stay 1-2 2:exit 1-2" },
        { "other destroyed", "1:enter 1-2 1:stay 1-2" },
        { "collider added after the step", "2:enter 1-3 2:stay 1-3 3:stay 1-3" },
        { "sphere grown", "1:enter 1-2 1:stay 1-2 2:stay 1-2 2:enter 1-4 2:stay 1-4 3:stay 1-2 3:stay 1-4" },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Signals_FollowChangesMadeByTheRules(string change, string expected)
    {
        var trace = new TriggerTrace();
        EntityRef trigger = default, other = default;
        var before = new Script(frame =>
        {
            trigger = Body(frame, 1, P(0, 0, 0), Shape3D.CreateSphere(1), trigger: true);
            other = Body(frame, 2, P(1, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false);
            // Body 4 starts out of reach: 1 + 0.4 = 1.4 is less than its distance of 1.8. Once the
            // trigger grows to radius 1.5 the reach is 1.9, so "sphere grown" expects an enter for
            // it on tick 2.
            Body(frame, 4, P(-1.8, 0, 0), Shape3D.CreateSphere(F(0.4)), trigger: false);
        }, frame =>
        {
            // Tick 1 passes unchanged so that the contact 1-2 exists before the change is made.
            if (frame.Number != 2)
            {
                return;
            }

            switch (change)
            {
                case "trigger becomes solid":
                    frame.GetPointer<PhysicsCollider3D>(trigger)->IsTrigger = false;
                    break;
                case "solid becomes trigger":
                    frame.GetPointer<PhysicsCollider3D>(other)->IsTrigger = true;
                    break;
                case "collider removed":
                    frame.Remove<PhysicsCollider3D>(other);
                    break;
                case "other destroyed":
                    frame.Destroy(other);
                    break;
                case "sphere grown":
                    frame.GetPointer<PhysicsCollider3D>(trigger)->Shape = Shape3D.CreateSphere(F(1.5));
                    break;
            }
        });
        // This script comes after the physics system, so body 3, added on tick 1, is first seen by
        // the step of tick 2. That is why its enter is expected on tick 2.
        var after = new Script(_ => { }, frame =>
        {
            if (change == "collider added after the step" && frame.Number == 1)
            {
                frame.Destroy(other);
                Body(frame, 3, P(0.5, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false);
            }
        });
        Run([before, new PhysicsSystem3D(), trace, after], 3);
        // Body 2 still touches the trigger on tick 1, before it is destroyed; its lines are
        // dropped so that the comparison covers body 3 alone.
        var lines = change == "collider added after the step"
            ? trace.Lines.Where(l => !l.Contains("1-2", StringComparison.Ordinal))
            : trace.Lines;
        Assert.Equal(expected, string.Join(" ", lines));
    }

    [Fact]
    public void Contacts_AreReportedNearestFirst_AndDestroyedEntitiesAreSkipped()
    {
        // A bullet trigger overlapping, at different depths, two solid bodies and a wall; the first handler that
        // sees a contact destroys the other entity of it (as a pick-up would), so it never reports again.
        var map = Boxes((P(0, 0, 1.1), P(5, 5, 0.5)));
        var trace = new TriggerTrace();
        var script = new Script(frame =>
        {
            // From the trigger's centre, body 8 is 0.3 away, the wall's near face 1.1 - 0.5 = 0.6
            // and body 7 0.95, so the order is 8, wall, 7. Body 7 is created before 8, which shows
            // that creation order does not decide it.
            Body(frame, 1, P(0, 0, 0), Shape3D.CreateSphere(1), trigger: true);
            Body(frame, 7, P(0.95, 0, 0), Shape3D.CreateSphere(F(0.3)), trigger: false);
            Body(frame, 8, P(-0.3, 0, 0), Shape3D.CreateSphere(F(0.2)), trigger: false);
        });
        var destroyer = new Destroyer(8);
        // The trace stands before the destroyer, so it records the enter of 8 first. The destroyer
        // then removes 8 in the same signal, and the stay that would have followed is skipped.
        RunWith(map, [script, new PhysicsSystem3D(), trace, destroyer], 2);
        Assert.Equal("1:enter 1-8 1:enter 1-#0 1:stay 1-#0 1:enter 1-7 1:stay 1-7 2:stay 1-#0 2:stay 1-7",
            string.Join(" ", trace.Lines));
    }

    [Fact]
    public void ATakerHearsOnlyTheTriggersItTakes_AndUntakenContactsAreStillKept()
    {
        // Triggers 1 and 3 each hold a solid body; body 2 leaves trigger 1 on tick 4. The choosy trace takes
        // trigger 3 always and trigger 1 only on tick 2, when its contact is no longer new; the plain one takes all.
        var choosy = new TriggerTrace { Takes = (frame, trigger) => NameOf(frame, trigger) == 3 || frame.Number == 2 };
        var plain = new TriggerTrace();
        EntityRef body = default;
        var script = new Script(frame =>
        {
            Body(frame, 1, P(0, 0, 0), Shape3D.CreateSphere(1), trigger: true);
            body = Body(frame, 2, P(0.5, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false);
            Body(frame, 3, P(10, 0, 0), Shape3D.CreateSphere(1), trigger: true);
            Body(frame, 4, P(10.5, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false);
        }, frame =>
        {
            // At x 5 the body is 5 units from both triggers, well beyond the reach of 1.5, so it
            // leaves trigger 1 without entering trigger 3.
            if (frame.Number == 4)
            {
                MoveTo(frame, body, P(5, 0, 0));
            }
        });
        Run([script, new PhysicsSystem3D(), choosy, plain], 4);
        // The choosy trace gets "2:stay 1-2" with no enter before it: the contact began on tick 1,
        // while trigger 1 was refused, and was kept all the same. It also misses the exit on tick
        // 4.
        Assert.Equal("1:enter 3-4 1:stay 3-4 2:stay 1-2 2:stay 3-4 3:stay 3-4 4:stay 3-4",
            string.Join(" ", choosy.Lines));
        Assert.Equal("1:enter 1-2 1:stay 1-2 1:enter 3-4 1:stay 3-4 2:stay 1-2 2:stay 3-4 3:stay 1-2 3:stay 3-4 "
            + "4:exit 1-2 4:stay 3-4", string.Join(" ", plain.Lines));
    }

    [Fact]
    public void ATakerIsAskedAsTheTriggersTurnComes_AndAFailingAnswerLetsItHearTheContacts()
    {
        // Entering trigger 1 makes the trace take trigger 3, whose turn comes next in the same step; asking about
        // trigger 5 throws, which is logged and leaves the trace hearing it.
        var logged = new List<string>();
        // Becomes true on the first enter, that of 1-2. If the filter were asked about the
        // triggers up front, trigger 3 would be refused and the lines for 3-4 would be missing.
        var taken = false;
        var trace = new TriggerTrace
        {
            Takes = (frame, trigger) => NameOf(frame, trigger) switch
            {
                1 => true,
                3 => taken,
                _ => throw new InvalidOperationException("no answer"),
            },
            OnEnter = (_, _) => taken = true,
        };
        var script = new Script(frame =>
        {
            Body(frame, 1, P(0, 0, 0), Shape3D.CreateSphere(1), trigger: true);
            Body(frame, 2, P(0.5, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false);
            Body(frame, 3, P(10, 0, 0), Shape3D.CreateSphere(1), trigger: true);
            Body(frame, 4, P(10.5, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false);
            Body(frame, 5, P(20, 0, 0), Shape3D.CreateSphere(1), trigger: true);
            Body(frame, 6, P(20.5, 0, 0), Shape3D.CreateSphere(F(0.5)), trigger: false);
        });
        // The session is built here and not through Run, because the test needs its own log sink
        // to collect the messages.
        using var session = new LocalSession(Context([script, new PhysicsSystem3D(), trace],
            log: new SimLog { Sink = (_, text) => logged.Add(text) }));
        session.Start();
        session.Tick();
        Assert.Equal("1:enter 1-2 1:stay 1-2 1:enter 3-4 1:stay 3-4 1:enter 5-6 1:stay 5-6",
            string.Join(" ", trace.Lines));
        // The log line must name the filter method as well as the exception's message, so that a
        // failing filter can be found from the log.
        Assert.Contains(logged, line => line.Contains("TakesContactsOf", StringComparison.Ordinal)
            && line.Contains("no answer", StringComparison.Ordinal));
    }

    [Fact]
    public void LayersThatIgnoreEachOther_ReportNoContact()
    {
        // A bullet (layer "Default") skimming the floor ("World", ignored) and touching a crate ("Prop").
        var layers = new PhysicsLayerTable(Layers.Names, [("Default", "World")]);
        // The floor is static 0 and the crate static 1. The sphere reaches down to y -0.2, below
        // the floor's top at 0, and out to x 0.5, past the crate's side at 0.3. It overlaps both,
        // so the layer table alone keeps "#0" out of the trace.
        var map = new Platform.SimKit.Maps.MapAsset("Layered",
        [
            new StaticCollider3D("Floor", Shape3D.CreateBox(V(10, 0.5, 10)), V(0, -0.5, 0), FPQuaternion.Identity,
                layers.GetLayer("World")),
            new StaticCollider3D("Crate", Shape3D.CreateBox(V(0.5, 0.5, 0.5)), V(0.8, 0.5, 0), FPQuaternion.Identity,
                layers.GetLayer("Prop")),
        ], [], [], layers: layers) { Guid = 901 };
        var trace = new TriggerTrace();
        var script = new Script(frame => Body(frame, 1, V(0, 0.3, 0), Shape3D.CreateSphere(F(0.5)), trigger: true));
        RunWith(map, [script, new PhysicsSystem3D(), trace], 1);
        Assert.Equal("1:enter 1-#1 1:stay 1-#1", string.Join(" ", trace.Lines));
    }

    [Fact]
    public void ContactOrder_IsTheSameAfterRollback()
    {
        // Takes a checksum after each tick and not just at the end, so a mismatch shows the tick
        // where the runs part. The scene swaps a body on ticks divisible by 30, so 120 ticks cover
        // four swaps.
        static ulong[] Checksums(SessionBase session)
        {
            session.Start();
            var sums = new ulong[120];
            for (var i = 0; i < sums.Length; i++)
            {
                session.Tick();
                sums[i] = session.VerifiedFrame.CalculateChecksum();
            }

            return sums;
        }

        // Both sessions get a context of their own with the same default seed, which leaves the
        // rollback as the difference between them.
        using var sync = new SyncTestSession(Swarm.Context(), rollbackTicks: 4);
        using var local = new LocalSession(Swarm.Context());
        Assert.Equal(Checksums(local), Checksums(sync));

        // The scene really exercises the step: contacts were reported and queries hit things.
        var frame = local.VerifiedFrame;
        // Armor is added by the scene's contact handler and Round is changed by its query hits, so
        // these checks stop two idle runs from passing as equal.
        Assert.True(frame.ComponentCount<Armor>() > 5, "too few triggers saw contacts");
        Assert.NotEqual(0, frame.GetSingleton<Match>().Round);
    }

    internal static void Run(SystemBase[] systems, int ticks) => RunWith(null, systems, ticks);

    /// <summary>
    /// Starts a session and runs the given number of ticks. Results must be gathered by the systems
    /// themselves, as a TriggerTrace does in its list, since the session is disposed on return.
    /// Without a map there are no static colliders.
    /// </summary>
    internal static void RunWith(Platform.SimKit.Maps.MapAsset? map, SystemBase[] systems, int ticks)
    {
        using var session = new LocalSession(Context(systems, map));
        session.Start();
        for (var i = 0; i < ticks; i++)
        {
            session.Tick();
        }
    }

    /// <summary>Destroys, on entering, the other entity of a contact when it bears the given name.</summary>
    private sealed class Destroyer(int name) : SignalsOnlySystem, ISignalOnTriggerEnter
    {
        public void OnTriggerEnter(FrameBase frame, TriggerContact contact)
        {
            // A static contact is ruled out before the other entity is looked up. An entity
            // without Health is named -1, so it does not match a name such as 8.
            if (!contact.IsStatic && NameOf(frame, contact.Other) == name)
            {
                frame.Destroy(contact.Other);
            }
        }
    }
}

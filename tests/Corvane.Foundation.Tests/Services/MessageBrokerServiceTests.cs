/*
 * Pins which handlers a publish reaches, especially when handlers change the subscriptions while
 * it runs. A publish walks a snapshot of the subscribers, but reads the handlers of each one when
 * it gets there, and the expected logs follow from that difference. Each scenario is a script run
 * on a fresh Scene, whose two probes write to one shared log that is then compared in order. The
 * remaining tests cover throwing handlers, refused static functions and the object under which a
 * lambda is filed.
 */
using Corvane.Services;

namespace Corvane.Foundation.Tests.Services;

public sealed class MessageBrokerServiceTests
{
    private const string StaticRefusal = "Subscribe static functions to a message is not supported!";

    /// <summary>
    /// Being an instance field, it makes a lambda that uses it capture this test object.
    /// </summary>
    private readonly List<string> _heard = [];

    /// <summary>
    /// Each row holds a description, a script and the expected log. The description serves only to
    /// name the row in a failure message.
    /// </summary>
    public static TheoryData<string, Action<Scene>, string[]> Scenarios => new()
    {
        {
            "a subscriber's handlers run in subscription order, before those of later subscribers",
            s =>
            {
                // Subscribed as A, B, A but delivered as A, A, B: handlers are grouped by
                // subscriber, and subscribers keep the order of their first subscription.
                s.Subscribe(s.A.First, s.B.First, s.A.Second);
                s.Publish(1);
            },
            ["a.First:1", "a.Second:1", "b.First:1"]
        },
        {
            "a handler that unsubscribes itself makes the next handler of its subscriber miss that message only",
            s =>
            {
                s.Subscribe(s.A.First, s.A.Second, s.B.First);
                // Removing the handler that is running shifts A.Second into the place the walk has
                // just passed, so message 1 misses it and message 2 reaches it.
                s.A.OnFirst = () => s.Broker.Unsubscribe<Ping>(s.A.First);
                s.Publish(1);
                s.Publish(2);
            },
            ["a.First:1", "b.First:1", "a.Second:2", "b.First:2"]
        },
        {
            "unsubscribing all of its own subscriber still delivers the rest of the snapshot",
            s =>
            {
                s.Subscribe(s.A.First, s.A.Second, s.B.First);
                // Unlike removing a single handler, dropping the whole subscriber leaves its
                // handlers intact for the running publish, so A.Second still gets message 1.
                // Message 2 finds only B.
                s.A.OnFirst = () => s.Broker.UnsubscribeAll(s.A);
                s.Publish(1);
                s.Publish(2);
            },
            ["a.First:1", "a.Second:1", "b.First:1", "b.First:2"]
        },
        {
            "removing every handler of the type during a publish still delivers the rest of it",
            s =>
            {
                s.Subscribe(s.A.First, s.B.First);
                // B.First still receives message 1 from the snapshot; message 2 finds no
                // subscriber, so nothing ending in 2 is logged.
                s.A.OnFirst = () => s.Broker.Unsubscribe<Ping>();
                s.Publish(1);
                s.Publish(2);
            },
            ["a.First:1", "b.First:1"]
        },
        {
            "a handler not yet reached that is unsubscribed is not called",
            s =>
            {
                s.Subscribe(s.A.First, s.B.First);
                // B is in the snapshot, but its handlers are read only when its turn comes, and by
                // then First has been removed.
                s.A.OnFirst = () => s.Broker.Unsubscribe<Ping>(s.B.First);
                s.Publish(1);
            },
            ["a.First:1"]
        },
        {
            "a new subscriber added during a publish hears only the next message",
            s =>
            {
                s.Subscribe(s.A.First);
                // B was no subscriber when the snapshot for message 1 was taken. The hook runs
                // once, so message 2 does not subscribe B again.
                s.A.OnFirst = () => s.Broker.Subscribe<Ping>(s.B.First);
                s.Publish(1);
                s.Publish(2);
            },
            ["a.First:1", "a.First:2", "b.First:2"]
        },
        {
            "a handler added during a publish to a subscriber in the snapshot is called in that publish",
            s =>
            {
                s.Subscribe(s.A.First);
                // A is already in the snapshot and its handler list is still being walked, so the
                // handler appended to it is reached in the same publish.
                s.A.OnFirst = () => s.Broker.Subscribe<Ping>(s.A.Second);
                s.Publish(1);
            },
            ["a.First:1", "a.Second:1"]
        },
        {
            "a nested publish completes before the outer one continues",
            s =>
            {
                s.Subscribe(s.A.First, s.A.Second, s.B.First);
                // The hook is cleared before it runs, so the nested First(9) does not publish
                // again. All of message 9 is logged between a.First:1 and a.Second:1.
                s.A.OnFirst = () => s.Publish(9);
                s.Publish(1);
            },
            ["a.First:1", "a.First:9", "a.Second:9", "b.First:9", "a.Second:1", "b.First:1"]
        },
        {
            "a handler subscribed twice is called twice and unsubscribed one entry at a time",
            s =>
            {
                s.Subscribe(s.A.First, s.A.First);
                s.Publish(1);
                // Removes one of two equal entries, so message 2 adds one line to the two from
                // message 1.
                s.Broker.Unsubscribe<Ping>(s.A.First);
                s.Publish(2);
            },
            ["a.First:1", "a.First:1", "a.First:2"]
        },
        {
            "after the only subscriber leaves nobody is called, and subscribing again works",
            s =>
            {
                s.Subscribe(s.A.First);
                s.Broker.UnsubscribeAll(s.A);
                s.Publish(1);
                s.Subscribe(s.B.First);
                s.Publish(2);
            },
            ["b.First:2"]
        },
        {
            "unsubscribing all without a subscriber removes every subscription of every type",
            s =>
            {
                s.Subscribe(s.A.First, s.B.First);
                s.Broker.Subscribe<Pong>(s.A.OnPong);
                s.Broker.UnsubscribeAll();
                s.Publish(1);
                s.Broker.Publish(new Pong());
            },
            []
        },
        {
            "subscriptions are keyed by the message type",
            s =>
            {
                s.Subscribe(s.A.First);
                s.Broker.Subscribe<Pong>(s.B.OnPong);
                s.Broker.Publish(new Pong());
                // A never subscribed to Pong, so this removes nothing and does not throw; B hears
                // the second Pong as well.
                s.Broker.Unsubscribe<Pong>(s.A.OnPong);
                s.Broker.Publish(new Pong());
            },
            ["b.Pong", "b.Pong"]
        },
    };

    [Theory]
    [MemberData(nameof(Scenarios))]
    public void Publishing_follows_the_snapshot_rule(string scenario, Action<Scene> run, string[] expected)
    {
        var scene = new Scene();

        run(scene);

        // Compared by hand rather than with Assert.Equal so that the failure text can carry the
        // scenario and the actual log.
        Assert.True(expected.SequenceEqual(scene.Log), $"{scenario}: got [{string.Join(", ", scene.Log)}]");
    }

    [Fact]
    public void A_throwing_handler_stops_the_publish_and_keeps_the_subscriptions()
    {
        var scene = new Scene();
        scene.Subscribe(scene.A.First, scene.B.First);
        // The probe logs before it calls the hook and clears the hook first, so message 1 leaves
        // a.First:1 and then throws before B, while message 2 reaches both.
        scene.A.OnFirst = () => throw new InvalidOperationException("boom");

        Assert.Throws<InvalidOperationException>(() => scene.Publish(1));
        scene.Publish(2);

        Assert.Equal(["a.First:1", "a.First:2", "b.First:2"], scene.Log);
    }

    [Fact]
    public void Static_functions_and_lambdas_that_capture_nothing_are_refused_with_the_same_text()
    {
        var broker = new MessageBrokerService();

        // A lambda that captures nothing still has a target, an instance the compiler supplies, so
        // testing only for a null target would let the last three cases through.
        var errors = new[]
        {
            Record.Exception(() => broker.Subscribe<Ping>(StaticHandler)),
            Record.Exception(() => broker.Unsubscribe<Ping>(StaticHandler)),
            Record.Exception(() => broker.Subscribe<Ping>(_ => { })),
            Record.Exception(() => broker.Subscribe<Ping>(static _ => { })),
            Record.Exception(() => broker.Unsubscribe<Ping>(_ => { })),
        };

        Assert.All(errors, e => Assert.Equal(StaticRefusal, Assert.IsType<ArgumentException>(e).Message));
        // Assert.Throws wants the exact type, so a null handler must give ArgumentNullException
        // and not its base class, which static functions get.
        Assert.Throws<ArgumentNullException>(() => broker.Subscribe<Ping>(null!));
        // StaticHandler throws when called, so a quiet publish shows that the refused calls left
        // no subscription behind.
        broker.Publish(new Ping(1));
    }

    [Fact]
    public void A_lambda_is_filed_under_what_it_captures()
    {
        var broker = new MessageBrokerService();
        var local = new List<string>();
        // This lambda's target is the closure object that holds the local, not the test object, so
        // UnsubscribeAll(this) does not remove it.
        broker.Subscribe<Ping>(_ => local.Add("captures a local"));
        SubscribeCapturingOnlyThis(broker);

        broker.UnsubscribeAll(this);
        broker.Publish(new Ping(1));

        Assert.Equal(["captures a local"], local);
        Assert.Empty(_heard);
    }

    // Alone in its method: a lambda that shares a scope with captured locals is filed under their closure instead.
    private void SubscribeCapturingOnlyThis(MessageBrokerService broker) =>
        broker.Subscribe<Ping>(_ => _heard.Add("captures this"));

    private static void StaticHandler(Ping message) => throw new InvalidOperationException("never called");

    public readonly record struct Ping(int N) : IMessage;

    public readonly record struct Pong : IMessage;

    public sealed class Scene
    {
        /// <summary>
        /// The initializer of Log has run before this body, so both probes receive the same list
        /// and their calls appear in one sequence.
        /// </summary>
        public Scene()
        {
            A = new Probe("a", Log);
            B = new Probe("b", Log);
        }

        public MessageBrokerService Broker { get; } = new();

        public List<string> Log { get; } = [];

        public Probe A { get; }

        public Probe B { get; }

        /// <summary>
        /// Handlers are passed as methods of A or B, which makes the probe the target and so the
        /// subscriber under which they are filed.
        /// </summary>
        public void Subscribe(params Action<Ping>[] handlers)
        {
            foreach (var handler in handlers)
            {
                Broker.Subscribe(handler);
            }
        }

        public void Publish(int n) => Broker.Publish(new Ping(n));
    }

    public sealed class Probe(string name, List<string> log)
    {
        /// <summary>Runs once, on the next call of <see cref="First"/>.</summary>
        public Action? OnFirst { get; set; }

        /// <summary>
        /// The order matters: log first so that the entry survives a throwing hook, then clear the
        /// hook before calling it so that a nested publish cannot run it again.
        /// </summary>
        public void First(Ping message)
        {
            log.Add($"{name}.First:{message.N}");
            var once = OnFirst;
            OnFirst = null;
            once?.Invoke();
        }

        public void Second(Ping message) => log.Add($"{name}.Second:{message.N}");

        public void OnPong(Pong message) => log.Add($"{name}.Pong");

        public override string ToString() => name;
    }
}

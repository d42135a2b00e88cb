/*
 * Checks that MainInstaller, MainMenuInstaller and AdventureInstaller keep bindings by interface
 * and by the engine on the calling thread. Operations turns a binder's name into its Bind, Resolve
 * and Clean delegates, so one theory body runs over all three. The binders are reached through
 * static methods, not through an object the test owns, so the theories clean up in a finally block
 * even when an assertion fails. One further test covers ActionStruct, which needs no binder.
 */
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.TestKit;

namespace Corvane.Game.Tests.Utils;

/// <summary>The three binders: each keeps one binding per interface, for the engine running on the calling thread.</summary>
public sealed class BinderTests : IDisposable
{
    /// <summary>
    /// Gives the test's own thread an engine, without which Bind throws.
    /// </summary>
    private readonly HeadlessEngine _host = new();

    public static TheoryData<string> Binders => ["Main", "MainMenu", "Adventure"];

    public void Dispose() => _host.Dispose();

    [Theory]
    [MemberData(nameof(Binders))]
    public void Two_engines_on_two_threads_share_no_binding(string binder)
    {
        var (bind, resolve, clean) = Operations(binder);
        var here = new Scope();
        bind(here);
        try
        {
            IScope? there = null;
            Exception? unbound = null;
            // Results leave the thread through locals and are asserted after Join, since an
            // assertion that threw inside the thread would bring down the process instead of
            // failing the test.
            var other = new Thread(() =>
            {
                using var engine = new HeadlessEngine();
                // Tried before this thread binds anything: the binding already made on the test's
                // thread must not be found here.
                unbound = Record.Exception(resolve);
                bind(new Scope());
                there = resolve();
                clean();
            });
            other.Start();
            other.Join();

            Assert.IsType<ArgumentException>(unbound);
            Assert.NotSame(here, there);
            // Holds after the other thread has both bound and cleaned, so Clean too is limited to
            // the calling thread's engine.
            Assert.Same(here, resolve());
        }
        finally
        {
            clean();
        }
    }

    [Fact]
    public void With_no_engine_on_the_thread_nothing_can_be_bound()
    {
        Exception? error = null;
        // The test's thread does have an engine, so the call is made on a new thread that has
        // none.
        var other = new Thread(() => error = Record.Exception(() => MainInstaller.Bind<IScope>(new Scope())));
        other.Start();
        other.Join();

        Assert.Equal("No engine runs on this thread.", Assert.IsType<InvalidOperationException>(error).Message);
    }

    [Theory]
    [MemberData(nameof(Binders))]
    public void A_binding_resolves_until_cleaned_and_may_be_made_again_afterwards(string binder)
    {
        var (bind, resolve, clean) = Operations(binder);
        var scope = new Scope();
        try
        {
            bind(scope);

            Assert.Same(scope, resolve());
            clean();
            var error = Assert.Throws<ArgumentException>(resolve);
            Assert.Equal($"The type {typeof(IScope).FullName} is not binded", error.Message);
            // Works only because Clean removed the first binding; without it a second Bind throws.
            bind(new Scope());
            Assert.NotSame(scope, resolve());
        }
        finally
        {
            clean();
        }
    }

    [Theory]
    [MemberData(nameof(Binders))]
    public void A_second_binding_without_a_clean_fails_and_keeps_the_first(string binder)
    {
        var (bind, resolve, clean) = Operations(binder);
        var first = new Scope();
        try
        {
            bind(first);

            Assert.Throws<ArgumentException>(() => bind(new Scope()));
            Assert.Same(first, resolve());
        }
        finally
        {
            clean();
        }
    }

    [Fact]
    public void Only_interfaces_can_be_bound()
    {
        // The type argument is inferred as the class Scope, which is why this fails; elsewhere the
        // same kind of object is bound as IScope.
        var error = Assert.Throws<ArgumentException>(() => AdventureInstaller.Bind(new Scope()));

        Assert.Equal($"Cannot bind {typeof(Scope).FullName} because {typeof(Scope).FullName} is not an interface",
            error.Message);
    }

    [Fact]
    public void The_adventure_scope_cannot_be_resolved_once_the_adventure_chart_has_cleaned_it()
    {
        var services = new AdventureServices(new AssetResolverService());
        AdventureInstaller.Bind<IAdventureServices>(services);
        Assert.Same(services, AdventureInstaller.Resolve<IAdventureServices>());

        AdventureInstaller.Clean();

        var error = Assert.Throws<ArgumentException>(AdventureInstaller.Resolve<IAdventureServices>);
        Assert.Equal($"The type {typeof(IAdventureServices).FullName} is not binded", error.Message);
    }

    [Fact]
    public void An_action_struct_runs_its_callback_and_an_action_converts_to_one()
    {
        var runs = 0;
        // The action converts implicitly, and it runs once for each Execute, not just the first
        // time.
        ActionStruct data = new Action(() => runs++);

        data.Execute();
        data.Execute();

        Assert.Equal(2, runs);
    }

    /// <summary>
    /// The delegates are typed on IScope, so a Scope passed to Bind is registered under the
    /// interface. A name other than the first two selects the adventure binder.
    /// </summary>
    private static (Action<IScope> Bind, Func<IScope> Resolve, Action Clean) Operations(string binder) => binder switch
    {
        "Main" => (MainInstaller.Bind, MainInstaller.Resolve<IScope>, MainInstaller.Clean),
        "MainMenu" => (MainMenuInstaller.Bind, MainMenuInstaller.Resolve<IScope>, MainMenuInstaller.Clean),
        _ => (AdventureInstaller.Bind, AdventureInstaller.Resolve<IScope>, AdventureInstaller.Clean),
    };

    public interface IScope
    {
    }

    private sealed class Scope : IScope
    {
    }
}

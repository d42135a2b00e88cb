using Corvane.Game.Services;
using Corvane.Game.Utils;

namespace Corvane.Game.Tests.Utils;

/// <summary>The binders are process-wide, so their tests live in this one class and clean up after themselves.</summary>
[Collection(MainBinderCollection.Name)]
public sealed class BinderTests
{
    public static TheoryData<string> Binders => ["Main", "MainMenu", "Adventure"];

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
        ActionStruct data = new Action(() => runs++);

        data.Execute();
        data.Execute();

        Assert.Equal(2, runs);
    }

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

/*
 * Checks the rules of Installer, which maps an interface type to one instance, and that
 * CommandService passes its game logic to each command it executes. The installer tests bind,
 * resolve and clean, and compare error texts in full, so rewording a message breaks them.
 */
using Corvane.Services;

namespace Corvane.Foundation.Tests.Services;

public sealed class InstallerTests
{
    [Fact]
    public void Resolving_returns_the_very_instance_bound_under_the_interface()
    {
        var installer = new Installer();
        var service = new Service();
        installer.Bind<IService>(service);
        // A null instance counts as a binding: Resolve returns null for it, whereas an interface
        // that was not bound throws.
        installer.Bind<IOther>(null!);

        Assert.Same(service, installer.Resolve<IService>());
        Assert.Null(installer.Resolve<IOther>());
    }

    [Fact]
    public void Binding_under_a_class_type_is_refused_and_binds_nothing()
    {
        var installer = new Installer();

        // The type argument is inferred from the argument as the class Service, not IService, and
        // that is what gets refused.
        var error = Assert.Throws<ArgumentException>(() => installer.Bind(new Service()));

        // The first part of the text is the instance's own ToString result, which Service
        // overrides to make it predictable.
        Assert.Equal(
            $"Cannot bind service-instance because {typeof(Service).FullName} is not an interface", error.Message);
        Assert.Throws<ArgumentException>(() => installer.Resolve<Service>());
    }

    [Fact]
    public void A_second_binding_of_an_interface_fails_and_keeps_the_first()
    {
        var installer = new Installer();
        var first = new Service();
        installer.Bind<IService>(first);

        Assert.Throws<ArgumentException>(() => installer.Bind<IService>(new Service()));

        // The failed call must not replace the entry, so the instance bound first is still the one
        // returned.
        Assert.Same(first, installer.Resolve<IService>());
    }

    [Fact]
    public void After_clean_nothing_resolves_and_binding_again_works()
    {
        var installer = new Installer();
        installer.Bind<IService>(new Service());

        installer.Clean();
        var error = Assert.Throws<ArgumentException>(() => installer.Resolve<IService>());
        var again = new Service();
        installer.Bind<IService>(again);

        Assert.Equal($"The type {typeof(IService).FullName} is not binded", error.Message);
        Assert.Same(again, installer.Resolve<IService>());
    }

    [Fact]
    public void The_command_service_executes_commands_on_its_game_logic()
    {
        var logic = new CounterLogic();
        var commands = new CommandService<CounterLogic>(logic);

        commands.ExecuteCommand(new AddCommand(3));
        commands.ExecuteCommand(new AddCommand(4));

        // The commands carry only their amount and the sum lives in the logic, so 3 + 4 = 7 shows
        // that both ran on the same object.
        Assert.Equal(7, logic.Total);
    }

    public interface IService;

    public interface IOther;

    public sealed class Service : IService
    {
        public override string ToString() => "service-instance";
    }

    /// <summary>
    /// Has to be a class: Execute receives it as a plain parameter, and with a struct the additions
    /// would be lost in a copy.
    /// </summary>
    public sealed class CounterLogic
    {
        public int Total { get; set; }
    }

    private readonly record struct AddCommand(int Amount) : IGameCommand<CounterLogic>
    {
        public void Execute(CounterLogic gameLogic) => gameLogic.Total += Amount;
    }
}

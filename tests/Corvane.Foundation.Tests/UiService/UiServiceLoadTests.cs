/*
 * Drives the service's asynchronous loading through TemplateLoader, whose gated addresses hold a
 * load until the test finishes or fails it. NewService wires one loader and service from a list of
 * configs; a test then starts loads, releases them in a chosen order and steps the engine so that
 * continuations run. The journal shows which hooks ran, while the loader's Requested and Released
 * lists show which copies were asked for and given back. The set tests that need no loading
 * register presenters made by hand, then open, close, remove or unload them together.
 */
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using static Corvane.Foundation.Tests.UiService.UiFixture;

namespace Corvane.Foundation.Tests.UiService;

using Service = Corvane.UiService.UiService;

/// <summary>Loading screens from their templates, alone and as UI sets, and the sets' open, close and unload.</summary>
public sealed class UiServiceLoadTests
{
    /// <summary>
    /// xUnit creates a new instance of the class per test, so a journal starts empty and is not
    /// shared between tests.
    /// </summary>
    private readonly Journal _journal = new();

    [Fact]
    public void A_loaded_presenter_is_registered_under_its_layer_hidden_and_initialised_while_hidden()
    {
        using var host = new HeadlessEngine();
        var (service, _) = NewService(("UI/Alpha", 3, typeof(Alpha), false));

        var alpha = host.Run(service.LoadUiAsync<Alpha>())!;

        Assert.Same(service.GetLayer(3).Transform, alpha.Transform.Parent);
        Assert.False(alpha.IsOpen);
        // The template's factory does not deactivate its root, so a false value means the copy was
        // hidden before OnInitialized ran.
        Assert.False(alpha.ActiveWhenInitialized);
        Assert.Equal(["Alpha.OnInitialized"], _journal.Take());
        Assert.Empty(service.GetAllVisibleUi());
        Assert.Equal("Layer 3", service.GetLayer(3).Name);
    }

    [Fact]
    public void A_load_with_open_after_initialises_then_opens()
    {
        using var host = new HeadlessEngine();
        var (service, _) = NewService(("UI/Alpha", 0, typeof(Alpha), false));

        var alpha = host.Run(service.LoadUiAsync(typeof(Alpha), openAfter: true));

        Assert.Equal(["Alpha.OnInitialized", "Alpha.OnOpened"], _journal.Take());
        Assert.True(alpha.IsOpen);
        Assert.Equal([typeof(Alpha)], service.GetAllVisibleUi());
    }

    [Fact]
    public void Loading_a_loaded_presenter_only_shows_or_hides_its_object()
    {
        using var host = new HeadlessEngine();
        var (service, loader) = NewService(("UI/Alpha", 0, typeof(Alpha), false));
        var alpha = host.Run(service.LoadUiAsync<Alpha>(openAfter: true))!;
        // Empties the journal, so the check below sees just the hooks that run from here on.
        _journal.Take();

        var again = host.Run(service.LoadUiAsync<Alpha>());

        Assert.Same(alpha, again);
        Assert.False(alpha.IsOpen);
        // The reload hides the object without closing the presenter: no hook runs and the class
        // stays in the visible list, although IsOpen is now false.
        Assert.Equal([typeof(Alpha)], service.GetAllVisibleUi());
        Assert.Empty(_journal.Take());
        // A single request means the second call was answered from the registered presenter and
        // never reached the loader.
        Assert.Single(loader.Requested);
    }

    [Fact]
    public void Two_overlapping_loads_of_one_class_register_one_presenter_and_release_the_second_copy()
    {
        using var host = new HeadlessEngine();
        var (service, loader) = NewService(("UI/Alpha", 0, typeof(Alpha), true));
        var first = service.LoadUiAsync<Alpha>();
        // Starts while the first load is still waiting, so nothing is registered yet and the
        // loader receives a second request for the same address.
        var second = service.LoadUiAsync<Alpha>(openAfter: true);

        loader.Finish("UI/Alpha");
        host.Step();
        // This copy arrives when the class already has a presenter. The service releases the copy
        // and hands the registered presenter to the second caller.
        loader.Finish("UI/Alpha");
        host.Step();

        var presenter = host.Run(first)!;
        Assert.Same(presenter, host.Run(second));
        Assert.Single(loader.Released);
        Assert.NotSame(presenter.EngineObject, loader.Released[0]);
        Assert.True(presenter.IsOpen);
        // The second load's openAfter shows the object, hence IsOpen above, but OnOpened does not
        // run, as when loading a presenter that is already loaded.
        Assert.Equal(["Alpha.OnInitialized"], _journal.Take());
    }

    [Fact]
    public void A_load_without_a_config_fails_and_so_does_a_failed_instantiation_leaving_nothing_registered()
    {
        using var host = new HeadlessEngine();
        var (service, loader) = NewService(("UI/Alpha", 2, typeof(Alpha), true));

        // The service knows a config for Alpha alone, so asking for Beta fails before any asset is
        // requested.
        var unconfigured = Assert.Throws<KeyNotFoundException>(() => host.Run(service.LoadUiAsync<Beta>()));
        var failing = service.LoadUiAsync<Alpha>();
        loader.Fail("UI/Alpha", new InvalidOperationException("no such asset"));
        host.Step();

        Assert.Equal($"The UiConfig of type {typeof(Beta).FullName} was not added to the service. Call AddUiConfig first",
            unconfigured.Message);
        // A task wraps its failure in an AggregateException, so the loader's own error is the
        // inner one.
        Assert.Equal("no such asset", failing.Exception!.InnerException!.Message);
        Assert.False(service.HasUiPresenter<Alpha>());
        // The layer exists even though its load failed. GetLayer throws for a layer that was never
        // made, so this line checks more than the name.
        Assert.Equal("Layer 2", service.GetLayer(2).Name);
    }

    [Fact]
    public void A_template_without_a_presenter_fails_its_load_and_is_released()
    {
        using var host = new HeadlessEngine();
        // Registered directly because TemplateLoader.Add would put a presenter on the root.
        host.Engine.Templates.Register("UI/Empty", () => new EngineObject("empty"));
        var loader = new TemplateLoader();
        var service = new Service(loader);
        service.AddUiConfig(new UiConfig("UI/Empty", 0, typeof(Alpha)));

        // The address is not gated, so the loader answers with a completed task and the failure
        // can be read without stepping the engine.
        var load = service.LoadUiAsync<Alpha>();

        Assert.Equal($"The asset UI/Empty of the Ui {typeof(Alpha).FullName} has no UiPresenter on its root",
            load.Exception!.InnerException!.Message);
        Assert.Single(loader.Released);
        Assert.False(service.HasUiPresenter<Alpha>());
    }

    [Fact]
    public void The_engine_loader_instantiates_under_the_layer_and_its_release_destroys_the_copy()
    {
        using var host = new HeadlessEngine();
        host.Engine.Templates.Register("UI/Alpha", () => new EngineObject("Alpha").AddComponent<Alpha>().EngineObject);
        var service = new Service(new UiAssetLoader());
        service.AddUiConfig(new UiConfig("UI/Alpha", 1, typeof(Alpha)));
        // Has a config but no registered template, so the failure comes from the engine's asset
        // lookup and not from the service's check for a config.
        service.AddUiConfig(new UiConfig("UI/Missing", 1, typeof(Beta)));

        var alpha = host.Run(service.LoadUiAsync<Alpha>())!;
        var missing = service.LoadUiAsync<Beta>();
        host.Steps(2);
        Assert.Same(service.GetLayer(1).Transform, alpha.Transform.Parent);
        service.UnloadUi<Alpha>();
        host.Step();

        Assert.True(alpha.EngineObject.IsDestroyed);
        Assert.IsType<AssetKeyException>(missing.Exception!.InnerException);
    }

    [Fact]
    public void A_set_loads_its_missing_members_and_yields_them_in_the_order_they_finish()
    {
        using var host = new HeadlessEngine();
        var (service, loader) = NewService(
            ("UI/Alpha", 0, typeof(Alpha), true), ("UI/Beta", 1, typeof(Beta), true), ("UI/Gamma", 1, typeof(Gamma), false));
        service.AddUiSet(new UiSetConfig(4, [typeof(Alpha), typeof(Beta), typeof(Gamma)]));
        // Gamma is registered before the set is loaded, which is why the set yields two loads for
        // its three members.
        host.Run(service.LoadUiAsync<Gamma>());

        var loads = service.LoadUiSetAsync(4);
        // Beta finishes before Alpha, the reverse of their order in the set, so the results can be
        // told apart by finishing order.
        loader.Finish("UI/Beta");
        host.Step();
        loader.Finish("UI/Alpha");
        host.Step();

        Assert.Equal(2, loads.Length);
        // Each slot is a task that yields another task: the outer Run waits for the slot to be
        // filled by a finished load, and the next one unwraps that load's presenter.
        Assert.IsType<Beta>(host.Run(host.Run(loads[0])));
        Assert.IsType<Alpha>(host.Run(host.Run(loads[1])));
        Assert.True(service.HasAllUiPresentersInSet(4));
        Assert.Empty(service.LoadUiSetAsync(4));
    }

    [Fact]
    public void Opening_a_set_can_close_the_open_non_members_first_and_closing_it_skips_the_closed_ones()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        service.AddUi(Make<Alpha>(_journal), 0);
        service.AddUi(Make<Beta>(_journal), 0);
        service.AddUi(Make<Gamma>(_journal), 0);
        service.AddUi(Make<Delta>(_journal), 0);
        service.AddUiSet(new UiSetConfig(1, [typeof(Gamma), typeof(Alpha)]));
        service.OpenUi<Delta>();
        service.OpenUi<Alpha>();
        service.OpenUi<Beta>();
        _journal.Take();

        service.OpenUiSet(1, closeVisibleUi: true);

        // The non-members close in the order they were opened. Alpha is a member and already open,
        // so it gets neither a close nor a second open.
        Assert.Equal(["Delta.OnClosed", "Beta.OnClosed", "Gamma.OnOpened"], _journal.Take());
        // Alpha keeps its place in the visible list and Gamma joins at the end.
        Assert.Equal([typeof(Alpha), typeof(Gamma)], service.GetAllVisibleUi());

        service.CloseUi<Alpha>();
        _journal.Take();
        service.CloseUiSet(1);
        Assert.Equal(["Gamma.OnClosed"], _journal.Take());
        service.OpenUi<Beta>();
        service.OpenUiSet(1, closeVisibleUi: false);
        // Members open in the order of the set, Gamma before Alpha, after the Beta that was left
        // open.
        Assert.Equal([typeof(Beta), typeof(Gamma), typeof(Alpha)], service.GetAllVisibleUi());
    }

    [Fact]
    public void Set_members_that_were_never_registered_fail_open_and_close_but_not_unload_or_remove()
    {
        using var host = new HeadlessEngine();
        var loader = new TemplateLoader();
        var service = new Service(loader);
        var alpha = Make<Alpha>(_journal);
        service.AddUi(alpha, 0);
        service.AddUi(Make<Beta>(_journal), 0);
        service.AddUiSet(new UiSetConfig(2, [typeof(Alpha), typeof(Gamma), typeof(Beta)]));
        service.AddUiSet(new UiSetConfig(3, []));

        // Gamma belongs to the set but was never added, so opening or closing the set runs into a
        // missing presenter.
        Assert.Throws<KeyNotFoundException>(() => service.OpenUiSet(2, closeVisibleUi: false));
        Assert.Throws<KeyNotFoundException>(() => service.CloseUiSet(2));
        Assert.False(service.HasAllUiPresentersInSet(2));
        // An empty set lacks no member, so the answer is true.
        Assert.True(service.HasAllUiPresentersInSet(3));

        // Skips Gamma, returns the registered members in set order and leaves their objects to the
        // caller: nothing reaches the loader.
        var removed = service.RemoveUiPresentersFromSet(2);
        Assert.Equal([typeof(Alpha), typeof(Beta)], removed.Select(p => p.GetType()));
        Assert.Empty(loader.Released);
        // Of the three members just Alpha is registered again, so unloading the set must pass over
        // both Beta and Gamma and release one object.
        service.AddUi(alpha, 0);
        service.UnloadUiSet(2);
        Assert.Equal([alpha.EngineObject], loader.Released);
    }

    [Fact]
    public void An_unknown_set_id_is_a_lookup_error()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());

        // The lookup fails in the call itself and not through a returned task, so a plain Throws
        // catches it.
        var error = Assert.Throws<KeyNotFoundException>(() => service.LoadUiSetAsync(9));

        Assert.Equal("The UiSet with the id 9 was not added to the service. Call AddUiSet first", error.Message);
        Assert.False(service.HasUiSet(9));
    }

    /// <summary>
    /// Create the HeadlessEngine before calling this, because TemplateLoader.Add registers its
    /// templates through Engine.Current.
    /// </summary>
    private (Service Service, TemplateLoader Loader) NewService(
        params (string Address, int Layer, Type Type, bool Gated)[] configs)
    {
        var loader = new TemplateLoader();
        var service = new Service(loader);
        foreach (var (address, layer, type, gated) in configs)
        {
            // The class is known here as a Type value, so the generic Add is closed by reflection.
            // Its constraints still apply: a type that is not a RecordingPresenter with a
            // parameterless constructor makes MakeGenericMethod throw.
            var add = typeof(TemplateLoader).GetMethod(nameof(TemplateLoader.Add))!.MakeGenericMethod(type);
            add.Invoke(loader, [address, _journal, gated]);
            service.AddUiConfig(new UiConfig(address, layer, type));
        }

        return (service, loader);
    }
}

/*
 * Exercises the service's bookkeeping with presenters made by hand, so no asset loading gets in
 * the way. A typical test creates the engine, adds presenters to layers, empties the journal,
 * performs one action and then compares the hooks that ran with the visible list. Two kinds of
 * state are checked side by side: the service's record of what is open, and IsOpen on the
 * presenter. They can differ, as when a close-active presenter has been closed or an open one
 * removed. Failures are checked by message as well as by type.
 */
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine.Objects;
using static Corvane.Foundation.Tests.UiService.UiFixture;

namespace Corvane.Foundation.Tests.UiService;

using Service = Corvane.UiService.UiService;

/// <summary>Registration, layers, opening and closing, alone and by layer, with the presenters' hooks.</summary>
public sealed class UiServiceTests
{
    private readonly Journal _journal = new();

    [Fact]
    public void Layers_are_created_up_to_the_number_asked_and_never_again()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());

        // Asking for layer 3 creates layers 0 to 3, so the later request for layer 1 returns one
        // that already exists.
        var third = service.AddLayer(3);
        var first = service.AddLayer(1);

        Assert.Equal("Layer 3", third.Name);
        Assert.Same(service.GetLayer(1), first);
        Assert.Equal(["Layer 0", "Layer 1", "Layer 2", "Layer 3"],
            Enumerable.Range(0, 4).Select(i => service.GetLayer(i).Name));
        Assert.All(Enumerable.Range(0, 4), i =>
        {
            var layer = service.GetLayer(i);
            // Layers are root objects at the origin and not children of one another.
            Assert.Null(layer.Transform.Parent);
            Assert.Equal(System.Numerics.Vector3.Zero, layer.Transform.Position);
        });
        // Reading does not create: 4 is one past the highest layer and throws, where AddLayer(4)
        // would make it.
        Assert.Throws<ArgumentOutOfRangeException>(() => service.GetLayer(4));
    }

    [Fact]
    public void A_presenter_is_registered_once_and_initialised_with_the_service()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        var alpha = Make<Alpha>(_journal);

        service.AddUi(alpha, 2);
        var twice = Assert.Throws<ArgumentException>(() => service.AddUi(alpha, 2));

        Assert.Equal($"The Ui {typeof(Alpha).FullName} was already added", twice.Message);
        Assert.Same(service, alpha.Service);
        // One entry after two calls: the refused second add stops before it would initialise the
        // presenter again.
        Assert.Equal(["Alpha.OnInitialized"], _journal.Take());
        Assert.False(alpha.IsOpen);
        Assert.Same(alpha, service.GetUi<Alpha>());
        Assert.True(service.HasUiPresenter<Alpha>());
        Assert.Empty(service.GetAllVisibleUi());
    }

    [Fact]
    public void Adding_with_open_after_opens_the_presenter()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());

        // No OpenUi call follows, so the OnOpened entry below comes from the add itself, after
        // initialisation.
        service.AddUi(Make<Alpha>(_journal), 0, openAfter: true);

        Assert.Equal(["Alpha.OnInitialized", "Alpha.OnOpened"], _journal.Take());
        Assert.Equal([typeof(Alpha)], service.GetAllVisibleUi());
    }

    [Fact]
    public void Opening_an_open_presenter_changes_nothing_or_fails_with_the_flag()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        var alpha = Make<Alpha>(_journal);
        service.AddUi(alpha, 0);
        _journal.Take();

        // The first open runs the hook, the second is ignored and the third throws because of its
        // flag, which leaves one OnOpened in the journal and one entry in the visible list.
        Assert.Same(alpha, service.OpenUi<Alpha>());
        service.OpenUi<Alpha>();
        var error = Assert.Throws<InvalidOperationException>(() => service.OpenUi<Alpha>(openedException: true));

        Assert.Equal("Is trying to open the Alpha ui but is already open", error.Message);
        Assert.Equal(["Alpha.OnOpened"], _journal.Take());
        Assert.Equal([typeof(Alpha)], service.GetAllVisibleUi());
        Assert.True(alpha.IsOpen);
    }

    [Fact]
    public void Closing_hides_a_plain_presenter_and_leaves_a_close_active_one_shown()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        var alpha = Make<Alpha>(_journal);
        // Lingering is not a RecordingPresenter, so Make cannot build it and it leaves nothing in
        // the journal.
        var lingering = new EngineObject("lingering").AddComponent<Lingering>();
        service.AddUi(alpha, 0, openAfter: true);
        service.AddUi(lingering, 0, openAfter: true);
        _journal.Take();

        service.CloseUi<Alpha>();
        service.CloseUi<Lingering>();
        // Alpha is closed by now, so this call does nothing; the same call with the flag throws.
        service.CloseUi<Alpha>();
        var error = Assert.Throws<InvalidOperationException>(() => service.CloseUi<Alpha>(closedException: true));

        Assert.Equal("Is trying to close the Alpha ui but is not open", error.Message);
        Assert.Equal(["Alpha.OnClosed"], _journal.Take());
        Assert.False(alpha.IsOpen);
        // IsOpen stays true because the object is still shown, while the service already counts
        // the presenter as closed and has dropped it from the visible list.
        Assert.True(lingering.IsOpen);
        Assert.Empty(service.GetAllVisibleUi());
    }

    [Fact]
    public void A_presenter_closing_itself_leaves_the_visible_list_and_a_closed_one_is_left_alone()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        var alpha = Make<Alpha>(_journal);
        service.AddUi(alpha, 0, openAfter: true);
        _journal.Take();

        // The close starts at the presenter and still has to reach the service's visible list. The
        // repeated call finds it closed and runs no hook.
        alpha.CloseSelf();
        alpha.CloseSelf();

        Assert.Equal(["Alpha.OnClosed"], _journal.Take());
        Assert.Empty(service.GetAllVisibleUi());
    }

    [Fact]
    public void Data_is_replaced_on_every_open_while_the_open_hook_runs_once()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        var noted = new EngineObject("noted").AddComponent<Noted>();
        noted.Journal = _journal;
        service.AddUi(noted, 0);

        service.OpenUi<Noted, Note>(new Note("first"));
        // The presenter is already open, so this call replaces its data without running OnOpened
        // again. It also covers the overload that takes a Type.
        service.OpenUi(typeof(Noted), new Note("second"));

        // OnSetData comes before OnOpened, so a presenter can use its data in its open hook.
        Assert.Equal(["Noted.OnSetData:first", "Noted.OnOpened", "Noted.OnSetData:second"], _journal.Take());
        Assert.Equal("second", noted.Data.Text);
        Assert.Equal([typeof(Noted)], service.GetAllVisibleUi());
    }

    [Fact]
    public void Data_of_the_wrong_kind_is_refused_before_anything_changes()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        service.AddUi(new EngineObject("noted").AddComponent<Noted>(), 0);
        service.AddUi(Make<Alpha>(_journal), 0);

        // Two different mismatches share one message: Noted takes data, but of type Note, and
        // Alpha takes no data at all.
        var wrongRecord = Assert.Throws<ArgumentException>(() => service.OpenUi(typeof(Noted), new Other(1)));
        var noData = Assert.Throws<ArgumentException>(() => service.OpenUi(typeof(Alpha), new Note("x")));

        Assert.Equal($"The UiPresenter {typeof(Noted).FullName} is not of a UiPresenterData", wrongRecord.Message);
        Assert.Equal($"The UiPresenter {typeof(Alpha).FullName} is not of a UiPresenterData", noData.Message);
        // Neither presenter was opened on the way to the exception, so the data is checked before
        // the visible list changes.
        Assert.Empty(service.GetAllVisibleUi());
    }

    [Fact]
    public void A_close_active_data_presenter_stays_shown_after_its_close()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        var presenter = new EngineObject("lingering").AddComponent<LingeringNoted>();
        service.AddUi(presenter, 0);

        service.OpenUi<LingeringNoted, Note>(new Note("x"));
        // As with the plain close-active presenter, the service forgets it as visible and leaves
        // its object active.
        service.CloseUi<LingeringNoted>();

        Assert.True(presenter.IsOpen);
        Assert.Empty(service.GetAllVisibleUi());
    }

    /// <summary>
    /// Pairs a label with a call that needs a registered presenter. The test uses the label to pick
    /// the class expected in the message, so a case for a class other than Alpha needs its own
    /// label handled there.
    /// </summary>
    public static TheoryData<string, Action<IUiService>> UnregisteredUses => new()
    {
        { "get", s => s.GetUi<Alpha>() },
        { "open", s => s.OpenUi<Alpha>() },
        { "open with data", s => s.OpenUi<Noted, Note>(default) },
        { "close", s => s.CloseUi<Alpha>() },
        { "close in front", s => s.CloseUiAndAllInFront<Alpha>() },
    };

    [Theory]
    [MemberData(nameof(UnregisteredUses))]
    public void Using_a_presenter_that_was_never_added_names_the_ways_to_add_it(string use, Action<IUiService> act)
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());

        // The service is new for each case and has nothing registered, so whichever entry point is
        // used must end in the same lookup error.
        var error = Assert.Throws<KeyNotFoundException>(() => act(service));

        var type = use == "open with data" ? typeof(Noted) : typeof(Alpha);
        Assert.Equal($"The Ui {type.FullName} was not added to the service. Call AddUi or LoadUiAsync first",
            error.Message);
    }

    [Fact]
    public void Removing_or_unloading_what_is_not_there_fails()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());

        var remove = Assert.Throws<KeyNotFoundException>(() => service.RemoveUi<Alpha>());
        var unload = Assert.Throws<KeyNotFoundException>(() => service.UnloadUi(typeof(Alpha)));

        Assert.Equal($"The Ui {typeof(Alpha).FullName} is not present to be removed", remove.Message);
        // Unloading something absent reports the same text as removing it.
        Assert.Equal(remove.Message, unload.Message);
    }

    [Fact]
    public void Removing_forgets_an_open_presenter_without_calling_it_or_touching_its_object()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        var alpha = Make<Alpha>(_journal);
        service.AddUi(alpha, 0, openAfter: true);
        _journal.Take();

        // Removal returns the presenter and drops it from the service's records. Its object stays
        // active and alive, and is now the caller's to deal with.
        Assert.Same(alpha, service.RemoveUi(alpha));
        // Gives a delayed hook or destruction a frame in which to show itself before the checks.
        host.Step();

        Assert.Empty(_journal.Take());
        Assert.Empty(service.GetAllVisibleUi());
        Assert.False(service.HasUiPresenter<Alpha>());
        Assert.True(alpha.IsOpen);
        Assert.True(alpha.IsAlive);
    }

    [Fact]
    public void Unloading_an_open_presenter_destroys_it_without_its_close_hooks()
    {
        using var host = new HeadlessEngine();
        var loader = new TemplateLoader();
        var service = new Service(loader);
        var alpha = Make<Alpha>(_journal);
        service.AddUi(alpha, 0, openAfter: true);
        _journal.Take();

        // Alpha was made by hand and not by the loader, yet unloading still hands its object to
        // the loader's UnloadAsset, which destroys it.
        service.UnloadUi<Alpha>();
        host.Step();

        Assert.Empty(_journal.Take());
        Assert.Empty(service.GetAllVisibleUi());
        Assert.Equal([alpha.EngineObject], loader.Released);
        Assert.True(alpha.EngineObject.IsDestroyed);
    }

    [Fact]
    public void Closing_all_closes_every_open_presenter_once_in_open_order()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        service.AddUi(Make<Beta>(_journal), 1);
        service.AddUi(Make<Alpha>(_journal), 0);
        service.AddUi(Make<Gamma>(_journal), 2);
        // The open order Gamma, Alpha, Beta matches neither the order of adding nor that of the
        // layers, so the closing order can come from nothing else.
        service.OpenUi<Gamma>();
        service.OpenUi<Alpha>();
        service.OpenUi<Beta>();
        _journal.Take();

        service.CloseAllUi();

        Assert.Equal(["Gamma.OnClosed", "Alpha.OnClosed", "Beta.OnClosed"], _journal.Take());
        Assert.Empty(service.GetAllVisibleUi());
    }

    [Fact]
    public void Closing_a_layer_closes_its_presenters_in_open_order_and_keeps_the_others_in_theirs()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        service.AddUi(Make<Alpha>(_journal), 1, openAfter: true);
        service.AddUi(Make<Beta>(_journal), 2, openAfter: true);
        service.AddUi(Make<Gamma>(_journal), 2, openAfter: true);
        service.AddUi(Make<Delta>(_journal), 3, openAfter: true);
        _journal.Take();

        // Beta and Gamma share layer 2, between one open presenter below and one above, so closing
        // too widely in either direction would show.
        service.CloseAllUi(2);

        Assert.Equal(["Beta.OnClosed", "Gamma.OnClosed"], _journal.Take());
        Assert.Equal([typeof(Alpha), typeof(Delta)], service.GetAllVisibleUi());
    }

    [Fact]
    public void Closing_in_front_of_a_presenter_skips_the_excluded_layers_its_own_included()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        service.AddLayer(3);
        service.AddUi(Make<Alpha>(_journal), 0, openAfter: true);
        service.AddUi(Make<Beta>(_journal), 1, openAfter: true);
        service.AddUi(Make<Gamma>(_journal), 2, openAfter: true);
        service.AddUi(Make<Delta>(_journal), 4, openAfter: true);
        _journal.Take();

        // Starts at Beta's layer 1 and works forward. The argument excludes layer 1, so Beta
        // itself stays open, and Alpha on layer 0 lies behind and is not considered. Gamma on
        // layer 2 and Delta on layer 4 close, across the empty layer 3.
        service.CloseUiAndAllInFront<Beta>(1);

        Assert.Equal(["Gamma.OnClosed", "Delta.OnClosed"], _journal.Take());
        Assert.Equal([typeof(Alpha), typeof(Beta)], service.GetAllVisibleUi());

        // With no layer excluded Beta closes too; Alpha, still behind it, gets no hook.
        service.CloseUiAndAllInFront<Beta>();
        Assert.Equal(["Beta.OnClosed"], _journal.Take());
    }

    [Fact]
    public void A_second_config_or_set_for_one_key_is_refused()
    {
        using var host = new HeadlessEngine();
        var service = new Service(new TemplateLoader());
        service.AddUiConfig(new UiConfig("UI/Alpha", 0, typeof(Alpha)));
        service.AddUiSet(new UiSetConfig(7, [typeof(Alpha)]));

        // The address and layer differ from the first config, so the clash is over the presenter
        // class. The message names the new address, not the registered one.
        var config = Assert.Throws<ArgumentException>(() =>
            service.AddUiConfig(new UiConfig("UI/Other", 1, typeof(Alpha))));
        // A set is keyed by its id alone: even an empty set is refused when the id is taken.
        var set = Assert.Throws<ArgumentException>(() => service.AddUiSet(new UiSetConfig(7, [])));

        Assert.Equal("The UiConfig UI/Other was already added", config.Message);
        Assert.Equal("The Ui Configuration with the id 7 was already added", set.Message);
    }
}

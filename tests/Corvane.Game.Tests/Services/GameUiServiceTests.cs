/*
 * Checks how GameUiService loads a UI set and moves the loading screen's bar while the presenters
 * arrive. Rig prepares an open loading screen at a chosen percentage and a main-menu set of four
 * empty presenters whose assets GatedLoader holds back. A test then starts LoadGameUiSet, releases
 * the assets in an order of its own with Finish or Fail, and steps the headless engine so that the
 * waiting code can go on before the bar is read. The engine must exist before Rig runs, since the
 * loading screen itself is built from a template registered on it.
 */
using Corvane.Game.Ids;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Templates;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.Services;

/// <summary>The game's layers and loading a UI set while the loading screen's bar advances.</summary>
public sealed class GameUiServiceTests
{
    [Fact]
    public void The_eleven_layers_exist_from_the_start()
    {
        using var host = new HeadlessEngine();

        var service = new GameUiService(new GatedLoader());

        // LayerCount is the highest valid index, not the number of layers: 0 to 10 makes eleven,
        // and 11 is the first index refused.
        Assert.Equal(10, GameUiService.LayerCount);
        Assert.Equal("Layer 10", service.GetLayer(10).Name);
        Assert.Throws<ArgumentOutOfRangeException>(() => service.GetLayer(11));
    }

    /// <summary>
    /// A reading is start + (cap - start) * finished / 4. From 0.8 to 0.9 a step is 0.025, so the
    /// bar shows 0.825, 0.85, 0.875 and 0.9; with start equal to cap it stands still.
    /// </summary>
    [Theory]
    [InlineData(0.8f, 0.9f, new[] { 0.825f, 0.85f, 0.875f, 0.9f })]
    [InlineData(0f, 1f, new[] { 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(0.5f, 0.5f, new[] { 0.5f, 0.5f, 0.5f, 0.5f })]
    public void The_bar_rises_in_equal_steps_as_each_screen_finishes_and_ends_at_the_cap(float start, float cap,
        float[] readings)
    {
        using var host = new HeadlessEngine();
        var (service, loader, screen) = Rig(host, start);

        var load = service.LoadGameUiSet(UiSetId.MainMenuUi, cap);
        var seen = new List<float>();
        // The assets finish in another order than the set lists them, so the bar has to follow the
        // finished loads and not their position in the set.
        foreach (var address in new[] { "UI/Third", "UI/First", "UI/Fourth", "UI/Second" })
        {
            loader.Finish(address);
            host.Step();
            seen.Add(screen.LoadingPercentage);
        }

        host.Run(load);
        Assert.Equal(readings, seen, new Tolerance());
        Assert.Equal(cap, screen.LoadingPercentage, 5);
    }

    [Fact]
    public void A_set_already_loaded_puts_the_bar_straight_at_the_cap()
    {
        using var host = new HeadlessEngine();
        var (service, loader, screen) = Rig(host, 0.3f);
        var first = service.LoadGameUiSet(UiSetId.MainMenuUi, 0.4f);
        foreach (var address in new[] { "UI/First", "UI/Second", "UI/Third", "UI/Fourth" })
        {
            loader.Finish(address);
        }

        host.Run(first);
        // Moves the bar off the 0.4 left by the first load, so the 0.9 read at the end can come
        // from the second call alone. No asset is released for that call.
        screen.SetLoadingPercentage(0.8f);

        host.Run(service.LoadGameUiSet(UiSetId.MainMenuUi, 0.9f));

        Assert.Equal(0.9f, screen.LoadingPercentage, 5);
    }

    [Fact]
    public void A_failed_load_fails_the_call_where_it_is_reached_and_the_others_still_register()
    {
        using var host = new HeadlessEngine();
        var (service, loader, screen) = Rig(host, 0);

        // With a start of 0 and a cap of 1, each of the four screens is worth 0.25.
        var load = service.LoadGameUiSet(UiSetId.MainMenuUi, 1);
        loader.Finish("UI/First");
        host.Step();
        loader.Fail("UI/Second", new InvalidOperationException("the asset is broken"));
        host.Step();
        // These two finish after the failure, and must still be registered although the call they
        // belong to has a broken member.
        loader.Finish("UI/Third");
        loader.Finish("UI/Fourth");
        host.Step();

        // Run returns for a faulted task instead of throwing, so the error is read from the task,
        // where it sits inside an AggregateException.
        host.Run(load);
        var error = Assert.IsType<InvalidOperationException>(load.Exception!.InnerException);
        Assert.Equal("the asset is broken", error.Message);
        // The first screen alone counted: 1 / 4 of the way from 0 to 1.
        Assert.Equal(0.25f, screen.LoadingPercentage, 5);
        Assert.True(service.HasUiPresenter<Third>() && service.HasUiPresenter<Fourth>());
        Assert.False(service.HasUiPresenter<Second>());
    }

    [Fact]
    public void Without_a_loaded_loading_screen_the_call_fails_with_the_lookup_error()
    {
        using var host = new HeadlessEngine();
        var service = new GameUiService(new GatedLoader());
        // An empty set leaves no asset that could fail, so the error can come from the loading
        // screen's lookup alone.
        service.AddUiSet(new UiSetConfig((int)UiSetId.AdventureUi, []));

        // The call itself doesn't throw; the returned task carries the error, and already does so
        // without an engine step.
        var load = service.LoadGameUiSet(UiSetId.AdventureUi, 1);

        var error = Assert.IsType<KeyNotFoundException>(load.Exception!.InnerException);

        Assert.StartsWith($"The Ui {typeof(LoadingScreenPresenter).FullName} was not added", error.Message,
            StringComparison.Ordinal);
    }

    /// <summary>
    /// Registers the loading screen's template, then the configs, then the set that refers to their
    /// types, and returns with the loading screen open and its bar at start. The four gated
    /// presenters are configured but not yet requested.
    /// </summary>
    private static (GameUiService Service, GatedLoader Loader, LoadingScreenPresenter Screen) Rig(HeadlessEngine host,
        float start)
    {
        host.Engine.Templates.Register(GameUiAddresses.LoadingScreen, LoadingScreenTemplate.Build);
        var loader = new GatedLoader();
        var service = new GameUiService(loader);
        service.AddUiConfig(new UiConfig(GameUiAddresses.LoadingScreen, 8, typeof(LoadingScreenPresenter)));
        var members = new (string Address, Type Type)[]
        {
            ("UI/First", typeof(First)), ("UI/Second", typeof(Second)), ("UI/Third", typeof(Third)),
            ("UI/Fourth", typeof(Fourth)),
        };
        foreach (var (address, type) in members)
        {
            // An address must be gated before it is requested; otherwise the loader would look for
            // an engine template, and none is registered for these addresses.
            loader.Gate(address, type);
            service.AddUiConfig(new UiConfig(address, 2, type));
        }

        service.AddUiSet(new UiSetConfig((int)UiSetId.MainMenuUi, [.. members.Select(m => m.Type)]));
        var screen = host.Run(service.LoadUiAsync<LoadingScreenPresenter>(openAfter: true))!;
        screen.SetLoadingPercentage(start);
        return (service, loader, screen);
    }

    /// <summary>
    /// The four presenters are empty but must be separate types, because the service is asked about
    /// a presenter by its type.
    /// </summary>
    private sealed class First : UiPresenter;

    private sealed class Second : UiPresenter;

    private sealed class Third : UiPresenter;

    private sealed class Fourth : UiPresenter;

    private sealed class Tolerance : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => Math.Abs(x - y) < 1e-5f;

        /// <summary>
        /// Values within the tolerance count as equal and so must share a hash code; a constant is
        /// the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    /// <summary>Copies engine templates; the gated addresses make a presenter only when the test says.</summary>
    private sealed class GatedLoader : IUiAssetLoader
    {
        /// <summary>
        /// Parent stays null until the service requests the address; Load is the source of the task
        /// that the request returns.
        /// </summary>
        private readonly Dictionary<string, (Type Type, TaskCompletionSource<EngineObject> Load, Transform? Parent)>
            _gated = [];

        public void Gate(string address, Type presenter) => _gated[address] = (presenter, new(), null);

        /// <summary>
        /// Builds the object under the parent recorded by the request, so it belongs after the
        /// request: earlier, the parent would still be null. An address can be finished or failed
        /// once, as a second result makes SetResult throw.
        /// </summary>
        public void Finish(string address)
        {
            var (type, load, parent) = _gated[address];
            var made = new EngineObject(type.Name);
            made.AddComponent(type);
            made.Transform.SetParent(parent, keepWorld: false);
            load.SetResult(made);
        }

        public void Fail(string address, Exception error) => _gated[address].Load.SetException(error);

        public Task<EngineObject> InstantiatePrefabAsync(string path, Transform parent, bool instantiateInWorldSpace)
        {
            if (!_gated.TryGetValue(path, out var gate))
            {
                return Task.FromResult(Engine.Current.Templates.Instantiate(path, parent, instantiateInWorldSpace));
            }

            // The tuple is a value, so the entry has to be written back to keep the parent. The
            // copy holds the same completion source, which is why a later Finish completes the
            // task returned here.
            _gated[path] = gate with { Parent = parent };
            return gate.Load.Task;
        }

        public void UnloadAsset(EngineObject asset) => asset.Destroy();
    }
}

/*
 * Exercises asset loading from catalogue entry to handle: data files, built assets, templates,
 * scenes, labels, sharing, release and failure. A test gets its engine from NewHost, puts files
 * into a temporary content folder with Write, adds catalogue entries and asks for a load. The
 * handle is then answered by a later host.Step or by WaitForCompletion. Tests about workers use
 * Made, which records the thread it runs on and then waits at a gate the test opens. Tests about
 * frames post an async helper to the engine's task context, so that its awaits resume while the
 * engine steps.
 */
using System.Numerics;
using System.Text;
using Corvane.TestKit;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Scenes;
using Platform.Engine.Tasks;

namespace Platform.Engine.Tests.Assets;

public sealed class AssetSystemTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("assets-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void A_data_asset_is_read_as_JSON_given_its_callback_and_answered_in_the_next_frame()
    {
        using var host = NewHost();
        Write("Data/tuning.json", """{"Speed": 3, "Mode": "Fast"}""");
        var assets = host.Engine.Assets;
        // The type is registered before the load, so that the JSON can be read into Tuning.
        assets.RegisterDataType<Tuning>();
        assets.Catalog.Add(new AssetEntry("Tuning", typeof(Tuning), "Data/tuning.json"));

        var handle = assets.LoadAssetAsync<Tuning>("Tuning");
        // Nothing is answered inside the call itself; the handle stays open until the next step.
        Assert.Equal(AssetStatus.None, handle.Status);
        host.Step();

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        // Mode is given by name in the JSON and comes back as the enum value. AfterLoad is set
        // only by the callback, so it proves that the callback ran.
        Assert.Equal((3, Mode.Fast, true), (handle.Result!.Speed, handle.Result.Mode, handle.Result.AfterLoad));
    }

    /// <summary>
    /// The first flag picks a file read ahead by Preload or an asset built by a worker once it is
    /// asked for. The second decides whether a step blocks until the worker is done.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void What_a_worker_makes_ahead_answers_the_load_and_only_frames_that_wait_for_workers_wait_for_it(
        bool readAhead, bool framesWait)
    {
        using var host = NewHost();
        host.Engine.Assets.FramesWaitForWorkers = framesWait;
        Write("Data/slow.txt", "slow");
        using var gate = new ManualResetEventSlim();
        var madeOn = new List<int>();
        var assets = host.Engine.Assets;
        assets.RegisterReader("Slow", (_, bytes) => Made(madeOn, gate, Text(bytes)), threadSafe: true);
        assets.Catalog.Add(readAhead
            ? new AssetEntry("Slow", typeof(TextAsset), "Data/slow.txt")
            : new AssetEntry("Slow", typeof(TextAsset), build: () => Made(madeOn, gate, "built"))
            {
                BuildsOnAnyThread = true,
            });
        if (readAhead)
        {
            // The second key has no catalogue entry, and it must neither throw nor keep Slow from
            // being read.
            assets.Preload(["Slow", "Nowhere"]);
        }

        assets.Catalog.Add(new AssetEntry("Quick", typeof(TextAsset), build: () => new TextAsset("quick")));

        var handle = assets.LoadAssetAsync<TextAsset>("Slow");
        var quick = assets.LoadAssetAsync<TextAsset>("Quick");
        // No step has run yet, so the worker must have been started by Preload or by the load call
        // itself.
        Assert.True(SpinWait.SpinUntil(() => Count(madeOn) == 1, TimeSpan.FromSeconds(30)),
            "the worker starts before the frame that answers");
        if (framesWait)
        {
            // The gate has to open before the step, because this step waits for the worker, which
            // is itself waiting at the gate.
            gate.Set();
            host.Step();
        }
        else
        {
            // With the gate still closed these frames must not block: Quick is answered while Slow
            // stays open.
            host.Steps(3);
            Assert.Equal((AssetStatus.None, "quick"), (handle.Status, quick.Result?.Text));
            gate.Set();
            // How many frames pass before the worker has finished depends on thread timing, so the
            // test steps until the handle is done instead of counting frames.
            Assert.True(SpinWait.SpinUntil(() =>
            {
                host.Step();
                return handle.IsDone;
            }, TimeSpan.FromSeconds(30)), "the first frame after the worker is done answers");
        }

        Assert.Equal("quick", quick.Result?.Text);

        Assert.Equal(readAhead ? "slow" : "built", handle.Result?.Text);
        // A single entry shows that the asset was made once, not again by the load that followed
        // the preload, and the thread id shows that a worker made it.
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(madeOn));
        // Only the load counts as a reference; reading ahead adds none.
        Assert.Equal(1, assets.GetReferenceCount(handle.Result!));
    }

    /// <summary>
    /// Without settling, one frame starts the chain and each of the three loads takes another, 1 +
    /// 3 = 4, and the wait for a next frame makes it 5. A settling frame does the whole chain in 1,
    /// and the same wait makes it 2.
    /// </summary>
    [Theory]
    [InlineData(false, false, 4)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 5)]
    [InlineData(true, true, 2)]
    public void A_frame_that_settles_answers_the_loads_its_continuations_ask_for_in_turn_but_not_a_next_frame_wait(
        bool settles, bool waitsANextFrame, int frames)
    {
        using var host = NewHost();
        host.Engine.SettlesWithinFrame = settles;
        var assets = host.Engine.Assets;
        foreach (var key in new[] { "A", "B", "C" })
        {
            assets.Catalog.Add(new AssetEntry(key, typeof(TextAsset), build: () => new TextAsset(key)));
        }

        var loaded = new List<string>();
        Task? chain = null;
        // Posting starts the chain inside a step on the engine's context, so chain stays null
        // until the first step has run.
        host.Engine.Tasks.Context.Post(_ => chain = LoadInTurn(host.Engine, loaded, waitsANextFrame), null);
        var stepped = 0;
        // The pattern also holds while chain is null. The limit of ten keeps a chain that does not
        // finish from hanging the test.
        while (chain is not { IsCompleted: true } && stepped < 10)
        {
            host.Step();
            stepped++;
        }

        Assert.Equal((frames, true), (stepped, chain!.IsCompletedSuccessfully));
        Assert.Equal(["A", "B", "C"], loaded);
    }

    [Fact]
    public void Loads_that_keep_asking_for_more_end_a_settling_frame_when_the_frame_has_had_its_time()
    {
        using var host = NewHost();
        host.Engine.SettlesWithinFrame = true;
        // Four frames a second give a frame 250 ms, enough to answer more than one load. The loop
        // never ends by itself, so without a time limit the first step would not return.
        host.Engine.Clock.TargetFrameRate = 4;
        host.Engine.Assets.Catalog.Add(new AssetEntry("A", typeof(TextAsset), build: () => new TextAsset("A")));
        var loads = 0;
        host.Engine.Tasks.Context.Post(_ => LoadForEver(host.Engine, () => loads++).Forget(), null);

        host.Step();
        var inFirstFrame = loads;
        host.Step();

        Assert.True(inFirstFrame > 1, "the frame answered the loads its continuations asked for");
        Assert.True(loads > inFirstFrame, "the next frame goes on with them");
    }

    [Fact]
    public void A_yield_in_a_settling_frame_still_waits_for_the_next_frame()
    {
        using var host = NewHost();
        host.Engine.SettlesWithinFrame = true;
        host.Engine.Assets.Catalog.Add(new AssetEntry("A", typeof(TextAsset), build: () => new TextAsset("A")));
        var frames = new List<int>();
        host.Engine.Tasks.Context.Post(_ => YieldAfterALoad(host.Engine, frames).Forget(), null);

        host.Steps(3);

        // The load is asked for and answered in frame 1, and the yield resumes in frame 2,
        // although a settling frame would have gone on with another load.
        Assert.Equal([1, 2], frames);
    }

    /// <summary>
    /// A null failure marks the case that must succeed. Otherwise only the start of the message is
    /// compared, as what follows is left open.
    /// </summary>
    [Theory]
    [InlineData("Broken", "The data asset 'Broken' could not be read")]
    [InlineData("Tuning", null)]
    public void A_load_of_what_is_read_ahead_can_wait_for_it_and_gets_its_asset_or_its_failure(string key,
        string? failure)
    {
        using var host = NewHost();
        Write("Data/tuning.json", """{"Speed": 3}""");
        Write("Data/broken.json", "{ nope");
        var assets = host.Engine.Assets;
        assets.RegisterDataType<Tuning>();
        assets.Catalog.Add(new AssetEntry("Tuning", typeof(Tuning), "Data/tuning.json"));
        assets.Catalog.Add(new AssetEntry("Broken", typeof(Tuning), "Data/broken.json"));
        assets.Preload([key]);

        var handle = assets.LoadAssetAsync<Tuning>(key);
        // No step is run, so this call must by itself wait for the reading ahead and finish the
        // load, the callback included.
        handle.WaitForCompletion();

        if (failure is null)
        {
            Assert.Equal((AssetStatus.Succeeded, 3, true),
                (handle.Status, handle.Result!.Speed, handle.Result.AfterLoad));
        }
        else
        {
            Assert.StartsWith(failure, handle.OperationException!.Message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_reader_not_known_to_be_thread_safe_reads_on_the_main_thread_when_loaded()
    {
        using var host = NewHost();
        Write("Data/slow.txt", "slow");
        // The gate starts open because Made runs on the test's own thread here, where nothing else
        // could open it during the step.
        using var gate = new ManualResetEventSlim(initialState: true);
        var madeOn = new List<int>();
        var assets = host.Engine.Assets;
        // threadSafe is left out, so the reader must not be run by a worker: Preload leaves madeOn
        // empty and the step that answers the load does the reading.
        assets.RegisterReader("Slow", (_, bytes) => Made(madeOn, gate, Text(bytes)));
        assets.Catalog.Add(new AssetEntry("Slow", typeof(TextAsset), "Data/slow.txt"));
        assets.Preload(["Slow"]);
        Assert.Empty(madeOn);

        var handle = assets.LoadAssetAsync<TextAsset>("Slow");
        host.Step();

        Assert.Equal("slow", handle.Result?.Text);
        Assert.Equal(Environment.CurrentManagedThreadId, Assert.Single(madeOn));
    }

    /// <summary>
    /// Pairs a key with the start of the message expected when it is loaded as a Tuning: no entry,
    /// an entry of another type, a file that is not there, and a file that is not valid JSON.
    /// </summary>
    public static TheoryData<string, string> FailedLoads => new()
    {
        { "Nowhere", "No asset is registered under the key 'Nowhere'." },
        { "Text", "The asset 'Text' is a TextAsset, which is not a Tuning." },
        { "Missing", "The content file 'Data/missing.json' does not exist." },
        { "Broken", "The data asset 'Broken' could not be read" },
    };

    [Theory]
    [MemberData(nameof(FailedLoads))]
    public void A_failed_load_reports_why_on_its_handle_and_keeps_nothing(string key, string message)
    {
        using var host = NewHost();
        Write("Data/text.txt", "hello");
        Write("Data/broken.json", "{ nope");
        var assets = host.Engine.Assets;
        assets.RegisterDataType<Tuning>();
        assets.Catalog.Add(new AssetEntry("Text", typeof(TextAsset), "Data/text.txt"));
        assets.Catalog.Add(new AssetEntry("Missing", typeof(Tuning), "Data/missing.json"));
        assets.Catalog.Add(new AssetEntry("Broken", typeof(Tuning), "Data/broken.json"));

        var handle = assets.LoadAssetAsync<Tuning>(key);
        // Returns normally for a failed load; the failure is found on the handle and not thrown
        // here.
        handle.WaitForCompletion();

        Assert.Equal(AssetStatus.Failed, handle.Status);
        Assert.StartsWith(message, handle.OperationException!.Message, StringComparison.Ordinal);
        // Task.Exception is an AggregateException, so the handle's own exception is expected one
        // level down, as the same object.
        Assert.Same(handle.OperationException, handle.Task.Exception!.InnerException);
        Assert.Null(handle.Result);
        Assert.Equal(0, assets.LoadedCount);
    }

    [Fact]
    public void A_throwing_after_load_callback_fails_the_load()
    {
        using var host = NewHost();
        // The JSON itself is valid, but the negative speed makes OnAfterDeserialize throw. The
        // exact type is checked, so the exception must reach the handle without being wrapped.
        Write("Data/bad.json", """{"Speed": -1}""");
        host.Engine.Assets.RegisterDataType<Tuning>();
        host.Engine.Assets.Catalog.Add(new AssetEntry("Bad", typeof(Tuning), "Data/bad.json"));

        var handle = host.Engine.Assets.LoadAssetAsync<Tuning>("Bad");
        handle.WaitForCompletion();

        Assert.IsType<ArgumentOutOfRangeException>(handle.OperationException);
    }

    [Fact]
    public void Loads_are_shared_and_counted_and_the_last_release_disposes_the_asset()
    {
        using var host = NewHost();
        var assets = host.Engine.Assets;
        var built = 0;
        assets.Catalog.Add(new AssetEntry("Res", typeof(Resource), build: () => new Resource(++built),
            guid: "ABC123"));

        var first = assets.LoadAssetAsync<Resource>("Res");
        // Asks for the same entry through its guid in lower case, so guids must match without
        // regard to case and both loads must share one asset.
        var second = assets.LoadAssetAsync<Resource>(new AssetReference("abc123"));
        host.Step();

        Assert.Same(first.Result, second.Result);
        Assert.Equal(1, built);
        Assert.Equal(2, assets.GetReferenceCount(first.Result!));
        // Two loads hold the asset: the first release brings the count from 2 to 1 and leaves it
        // usable, and the second reaches 0 and disposes it.
        assets.Release(first.Result!);
        Assert.False(first.Result!.Disposed);
        assets.Release(first.Result!);
        Assert.True(first.Result!.Disposed);
        Assert.Equal(0, assets.LoadedCount);

        // One release too many does not throw but is logged as an error.
        assets.Release(first.Result!);
        Assert.Contains(host.Errors, e => e.Message.Contains("did not load", StringComparison.Ordinal));
    }

    [Fact]
    public void Instantiate_places_the_copy_and_a_release_destroys_it_and_frees_the_template()
    {
        using var host = NewHost();
        // No catalogue entry is added for this key, so InstantiateAsync must find it among the
        // registered templates.
        host.Engine.Templates.Register("Props/Crate", () =>
        {
            var crate = new EngineObject("Crate");
            crate.Transform.LocalPosition = new Vector3(1, 0, 0);
            return crate;
        });
        var parent = new EngineObject("parent");
        parent.Transform.Position = new Vector3(0, 10, 0);
        var assets = host.Engine.Assets;

        // The flag decides what is kept under a parent at y = 10. With false the crate keeps its
        // local (1, 0, 0) and lands at (1, 10, 0); with true it keeps its world position of (1, 0,
        // 0).
        var local = assets.InstantiateAsync("Props/Crate", new InstantiationParameters(parent.Transform, false));
        var world = assets.InstantiateAsync("Props/Crate", new InstantiationParameters(parent.Transform, true));
        var posed = assets.InstantiateAsync("Props/Crate",
            new InstantiationParameters(new Vector3(5, 5, 5), Quaternion.Identity, null));
        host.Step();

        Assert.Equal(new Vector3(1, 10, 0), local.Result!.Transform.Position);
        Assert.Equal(new Vector3(1, 0, 0), world.Result!.Transform.Position);
        Assert.Equal(new Vector3(5, 5, 5), posed.Result!.Transform.Position);
        Assert.Same(parent.Transform, local.Result.Transform.Parent);

        assets.Release(local.Result);
        assets.Release(world.Result);
        // Three copies were made, so the template must stay built until the last one is released.
        Assert.True(host.Engine.Templates.IsBuilt("Props/Crate"));
        assets.Release(posed.Result);
        host.Step();
        Assert.True(local.Result.IsDestroyed && posed.Result.IsDestroyed);
        Assert.False(host.Engine.Templates.IsBuilt("Props/Crate"));
    }

    [Fact]
    public void A_scene_loaded_without_activation_waits_built_until_activated()
    {
        using var host = NewHost();
        // The callback ignores its argument, and the floor must still end up in the scene being
        // built, as the last assertion shows. The entry's address leads to this registration
        // through its file name, Arena.
        host.Engine.Scenes.Register("Arena", scene => _ = new EngineObject("floor"));
        var assets = host.Engine.Assets;
        assets.Catalog.Add(new AssetEntry("Scenes/Arena.scene", typeof(Scene), labels: ["maps"]));

        var handle = assets.LoadSceneAsync("Scenes/Arena.scene", LoadSceneMode.Additive, activateOnLoad: false);
        host.Steps(2);

        Assert.Equal(AssetStatus.Succeeded, handle.Status);
        var instance = handle.Result!;
        Assert.False(instance.IsActivated);
        // The load has succeeded and the scene is built, but it stays out of the loaded scenes
        // until ActivateSceneAsync and one more step.
        Assert.DoesNotContain(instance.Scene, host.Engine.Scenes.LoadedScenes);

        var activation = assets.ActivateSceneAsync(instance.Scene);
        host.Step();
        Assert.True(activation.IsDone);
        Assert.Contains(instance.Scene, host.Engine.Scenes.LoadedScenes);
        Assert.Equal("floor", instance.Scene.GetRootObjects().Single().Name);
    }

    [Fact]
    public void Unknown_scenes_fail_at_once_and_a_label_download_completes_at_once()
    {
        using var host = NewHost();
        var assets = host.Engine.Assets;
        // The entry exists but no scene is registered as Ghost, while Nope below lacks even an
        // entry. Both handles have already failed when the call returns, without a step.
        assets.Catalog.Add(new AssetEntry("Scenes/Ghost.scene", typeof(Scene), labels: ["maps"]));

        Assert.IsType<AssetKeyException>(assets.LoadSceneAsync("Scenes/Ghost.scene").OperationException);
        Assert.IsType<AssetKeyException>(assets.LoadSceneAsync("Nope").OperationException);
        Assert.Equal(AssetStatus.Succeeded, assets.DownloadDependenciesAsync("maps").Status);
        Assert.Equal("No asset carries the label 'music'.",
            assets.DownloadDependenciesAsync("music").OperationException!.Message);
    }

    [Fact]
    public void A_catalogue_file_adds_its_rows_with_registered_types()
    {
        using var host = NewHost();
        Write("catalog.json", """
            { "assets": [
              { "address": "Configs/Tuning", "type": "Tuning", "file": "Data/tuning.json", "guid": "g1",
                "labels": ["configs"] },
              { "address": "Scenes/Main.scene", "type": "Scene" }
            ] }
            """);
        var assets = host.Engine.Assets;
        // Comes before LoadCatalog because a row naming an unregistered type is refused. The row's
        // data file is not written at all, so loading the catalogue must not look for it.
        assets.RegisterDataType<Tuning>();

        assets.LoadCatalog();

        Assert.Equal(["Configs/Tuning", "Scenes/Main.scene"], assets.Catalog.Entries.Select(e => e.Address));
        // The scene's name is the address without its folder and extension.
        Assert.Equal("Main", assets.Catalog.Find("Scenes/Main.scene")!.SceneName);
        Assert.Same(assets.Catalog.Entries[0], assets.Catalog.Find(new AssetReference("g1")));
    }

    /// <summary>
    /// The cases are an unknown type, a path that climbs out of the content folder, a repeated
    /// address, a missing address and a misspelled property, which counts as invalid JSON and is
    /// not skipped.
    /// </summary>
    [Theory]
    [InlineData("""{"assets":[{"address":"a","type":"Nope"}]}""", "unknown asset type 'Nope'")]
    [InlineData("""{"assets":[{"address":"a","type":"TextAsset","file":"../x.txt"}]}""", "must not leave")]
    [InlineData("""{"assets":[{"address":"a","type":"TextAsset"},{"address":"a","type":"TextAsset"}]}""", "repeats")]
    [InlineData("""{"assets":[{"type":"TextAsset"}]}""", "lacks its address")]
    [InlineData("""{"assets":[{"address":"a","type":"TextAsset","fiel":"x"}]}""", "not valid JSON")]
    public void A_bad_catalogue_file_is_refused_whole(string json, string reason)
    {
        using var host = NewHost();
        Write("catalog.json", json);

        var error = Assert.Throws<InvalidDataException>(() => host.Engine.Assets.LoadCatalog());

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
        // In the case with a repeated address the first row is good by itself, yet it must not be
        // added either.
        Assert.Empty(host.Engine.Assets.Catalog.Entries);
    }

    /// <summary>
    /// Does not end by itself; the test relies on the engine's frame limit to get control back
    /// between rounds.
    /// </summary>
    private static async Task LoadForEver(Engine engine, Action loaded)
    {
        while (true)
        {
            await engine.Assets.LoadAssetAsync<TextAsset>("A");
            loaded();
        }
    }

    // Loads, then yields to the main thread's context as a task wait does before it calls its action.
    private static async Task YieldAfterALoad(Engine engine, List<int> frames)
    {
        await engine.Assets.LoadAssetAsync<TextAsset>("A");
        frames.Add(engine.Clock.FrameCount);
        await Task.Yield();
        frames.Add(engine.Clock.FrameCount);
    }

    /// <summary>
    /// Asks for a key only after the one before has been answered, so the loads cannot share a
    /// frame unless it settles. The extra wait comes after A alone and so costs exactly one frame.
    /// </summary>
    private static async Task LoadInTurn(Engine engine, List<string> loaded, bool waitsANextFrame)
    {
        foreach (var key in new[] { "A", "B", "C" })
        {
            var handle = engine.Assets.LoadAssetAsync<TextAsset>(key);
            await handle;
            loaded.Add(handle.Result!.Text);
            if (waitsANextFrame && key == "A")
            {
                await engine.Tasks.NextFrame();
            }
        }
    }

    /// <summary>
    /// Sets the content folder before a test can load anything, so that relative paths in entries
    /// lead to the files made by Write.
    /// </summary>
    private HeadlessEngine NewHost()
    {
        var host = new HeadlessEngine();
        host.Engine.Assets.UseContentFolder(_root);
        return host;
    }

    // The files are written with a byte-order mark.
    private static string Text(byte[] bytes) => Encoding.UTF8.GetString(bytes).TrimStart('\uFEFF');

    /// <summary>
    /// Takes the same lock as Made, because the list can grow on a worker while the test polls it.
    /// </summary>
    private static int Count(List<int> madeOn)
    {
        lock (madeOn)
        {
            return madeOn.Count;
        }
    }

    /// <summary>
    /// Records the thread before waiting at the gate, so a test can see that the work has begun
    /// while it is still held up. The wait ends after 30 seconds at the latest, so a gate left
    /// closed cannot block a thread for good.
    /// </summary>
    private static TextAsset Made(List<int> madeOn, ManualResetEventSlim gate, string text)
    {
        lock (madeOn)
        {
            madeOn.Add(Environment.CurrentManagedThreadId);
        }

        gate.Wait(TimeSpan.FromSeconds(30));
        return new TextAsset(text);
    }

    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Encoding.UTF8 puts a byte-order mark in front, so the engine's own JSON reading and the
        // Text helper both have to cope with one.
        File.WriteAllText(full, text, Encoding.UTF8);
    }

    public enum Mode
    {
        Slow,
        Fast,
    }

    public sealed class Tuning : ISerializationCallbacks
    {
        public int Speed;
        public Mode Mode;

        public bool AfterLoad { get; private set; }

        public void OnBeforeSerialize()
        {
        }

        /// <summary>
        /// A negative speed makes the load fail from inside the callback. AfterLoad is set last, so
        /// it stays false in that case.
        /// </summary>
        public void OnAfterDeserialize()
        {
            ArgumentOutOfRangeException.ThrowIfNegative(Speed);
            AfterLoad = true;
        }
    }

    /// <summary>
    /// Remembers its disposal, so the sharing test can see that it happens at the last release and
    /// not at the first.
    /// </summary>
    private sealed class Resource(int number) : IDisposable
    {
        public int Number { get; } = number;

        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }
}

/*
 * Checks how scenes are loaded, activated, merged and unloaded on a headless engine that begins
 * with one scene named "Boot". Builders are registered by name, a load or unload request returns a
 * handle, and the work is done in a later frame or by an explicit call between frames. The tests
 * then compare the handle, the list of loaded scenes and the active scene. Two small helpers
 * record which life-cycle calls an object got and whether an owned resource was released.
 */
using Corvane.TestKit;
using Platform.Engine.Objects;
using Platform.Engine.Scenes;

namespace Platform.Engine.Tests.Scenes;

public sealed class SceneManagerTests
{
    [Fact]
    public void A_single_load_replaces_the_scenes_but_not_what_is_kept_across_loads()
    {
        using var host = new HeadlessEngine();
        var scenes = host.Engine.Scenes;
        scenes.Register("Map", scene => _ = new EngineObject("map root"));
        var kept = new EngineObject("service");
        kept.KeepAcrossScenes();
        var dropped = new EngineObject("menu");
        var boot = scenes.ActiveScene;

        var load = scenes.LoadSceneAsync("Map");
        // The request is only queued: the old scene stays until the next frame carries the load
        // out.
        Assert.False(load.IsDone);
        host.Step();

        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Same(load.Scene, scenes.ActiveScene);
        Assert.Equal(["Map"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Equal(["map root"], load.Scene!.GetRootObjects().Select(o => o.Name));
        // The variable still refers to an object, so this holds only because engine objects
        // compare equal to null once destroyed.
        Assert.True(dropped == null);
        Assert.False(boot.IsLoaded);
        Assert.True(kept != null && kept.IsKeptAcrossScenes);
    }

    [Fact]
    public void A_held_back_load_waits_at_ninety_percent_asleep_until_allowed()
    {
        using var host = new HeadlessEngine();
        var scenes = host.Engine.Scenes;
        Probe? probe = null;
        scenes.Register("Main", _ => probe = new EngineObject("entry").AddComponent<Probe>());

        // The builder still runs while activation is held back, so the probe exists after these
        // frames, but its scene is not yet listed as loaded.
        var load = scenes.LoadSceneAsync("Main", LoadSceneMode.Additive, activateOnLoad: false);
        host.Steps(3);

        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.False(probe!.Woke, "objects of a loading scene do not run");
        Assert.DoesNotContain(load.Scene!, scenes.LoadedScenes);

        load.AllowSceneActivation = true;
        host.Step();

        // The object wakes in the frame that activates its scene but gets its first update only in
        // the next one.
        Assert.True(load.IsDone && probe.Woke && probe.Updates == 0);
        Assert.Equal(["Boot", "Main"], scenes.LoadedScenes.Select(s => s.Name));
        // An additive load leaves the active scene as it was, unlike the single load above.
        Assert.Equal("Boot", scenes.ActiveScene.Name);
        host.Step();
        Assert.Equal(1, probe.Updates);
    }

    [Fact]
    public void A_load_carried_out_before_the_first_frame_is_awake_for_it_and_starts_in_it()
    {
        using var host = new HeadlessEngine();
        var scenes = host.Engine.Scenes;
        Probe? probe = null;
        scenes.Register("Title", _ => probe = new EngineObject("entry").AddComponent<Probe>());

        var load = scenes.LoadSceneAsync("Title");
        // Between frames the queue can be emptied by hand. The objects are then awake before the
        // frame begins, so start and first update both fall into the next frame, with no frame
        // lost as in a normal load.
        scenes.RunOperationsNow();

        Assert.True(load.IsDone && probe!.Woke);
        Assert.Equal(["Title"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Same(load.Scene, scenes.ActiveScene);
        Assert.Equal((0, 0), (probe.Starts, probe.Updates));
        host.Step();
        Assert.Equal((1, 1), (probe.Starts, probe.Updates));

        Exception? inFrame = null;
        // The step is registered for one frame only, as leaving the block removes it. The
        // exception is recorded inside the step so that it reaches the assertion and not the
        // engine's own handling.
        using (host.Engine.AddFrameStep(FramePhase.LateUpdate, () =>
               {
                   scenes.LoadSceneAsync("Title");
                   inFrame = Record.Exception(scenes.RunOperationsNow);
               }))
        {
            host.Step();
        }

        Assert.IsType<InvalidOperationException>(inFrame);
        // The refused call does not cancel the queued load: the same frame still carries it out,
        // and a second load of the same name gives a new scene object.
        Assert.NotSame(load.Scene, scenes.ActiveScene);
        Assert.Equal(["Title"], scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void New_objects_go_into_the_active_scene()
    {
        using var host = new HeadlessEngine();
        var scenes = host.Engine.Scenes;
        var second = scenes.CreateScene("Second");

        scenes.SetActiveScene(second);
        var made = new EngineObject("made");

        Assert.Same(second, made.Scene);
        Assert.Throws<ArgumentException>(() => scenes.SetActiveScene(scenes.KeptScene));
    }

    [Fact]
    public void Unloading_destroys_the_roots_releases_the_resources_and_picks_another_active_scene()
    {
        using var host = new HeadlessEngine();
        var scenes = host.Engine.Scenes;
        var boot = scenes.ActiveScene;
        var map = scenes.CreateScene("Map");
        scenes.SetActiveScene(map);
        var root = new EngineObject("root");
        var asset = new Releasable();
        // Handing the resource to the scene ties its release to the unload.
        map.Own(asset);
        Scene? unloaded = null;
        scenes.SceneUnloaded += s => unloaded = s;

        var unload = scenes.UnloadSceneAsync(map);
        Assert.False(unload.IsDone);
        host.Step();

        Assert.True(unload.IsDone);
        Assert.True(root == null);
        Assert.True(asset.Released);
        Assert.Same(map, unloaded);
        Assert.Same(boot, scenes.ActiveScene);
        // This is the last loaded scene, so it cannot go. The next line fails differently, as that
        // scene is already unloaded and no longer a valid argument.
        Assert.Throws<InvalidOperationException>(() => scenes.UnloadSceneAsync(boot));
        Assert.Throws<ArgumentException>(() => scenes.UnloadSceneAsync(map));
    }

    [Fact]
    public void Merging_moves_the_roots_and_resources_without_destroying_anything()
    {
        using var host = new HeadlessEngine();
        var scenes = host.Engine.Scenes;
        var boot = scenes.ActiveScene;
        var splash = new EngineObject("splash").AddComponent<Probe>();
        var main = scenes.CreateScene("Main");
        var asset = new Releasable();
        boot.Own(asset);

        // The first scene is emptied into the second and disappears. It was the active one, so the
        // active role passes to the target without a separate call.
        scenes.MergeScenes(boot, main);
        host.Step();

        Assert.Same(main, splash.EngineObject.Scene);
        Assert.Same(main, scenes.ActiveScene);
        Assert.Equal(["Main"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.True(splash != null && splash.IsActiveAndEnabled);
        // Ownership moved along with the roots; had it stayed behind, the end of the source scene
        // could have released the resource.
        Assert.False(asset.Released);
        Assert.Equal(["splash"], main.GetRootObjects().Select(o => o.Name));
    }

    [Fact]
    public void A_failing_builder_fails_the_load_and_leaves_nothing_behind()
    {
        using var host = new HeadlessEngine();
        var scenes = host.Engine.Scenes;
        scenes.Register("Broken", scene =>
        {
            // An object is made before the throw, so the load fails with a half-built scene and
            // not an empty one.
            new EngineObject("half").Tag = scene.Name;
            throw new InvalidOperationException("no map data");
        });

        var load = scenes.LoadSceneAsync("Broken");
        host.Step();

        Assert.True(load.IsDone);
        Assert.Contains("no map data", load.Error!.Message, StringComparison.Ordinal);
        // The failure is kept on the handle and its task instead of being thrown out of the frame.
        // An unknown name, by contrast, throws at the request itself.
        Assert.True(load.Task.IsFaulted);
        Assert.Equal(["Boot"], scenes.LoadedScenes.Select(s => s.Name));
        Assert.Throws<ArgumentException>(() => scenes.LoadSceneAsync("Unknown"));
        // A failed load leaves the builder registered, so its name stays taken.
        Assert.Throws<ArgumentException>(() => scenes.Register("Broken", _ => { }));
    }

    /// <summary>
    /// Counts starts and updates instead of flagging them, so that a repeated or early call shows
    /// up in the tests.
    /// </summary>
    private sealed class Probe : Component
    {
        public bool Woke { get; private set; }

        public int Starts { get; private set; }

        public int Updates { get; private set; }

        protected override void Awake() => Woke = true;

        protected override void Start() => Starts++;

        protected override void Update() => Updates++;
    }

    private sealed class Releasable : IDisposable
    {
        public bool Released { get; private set; }

        public void Dispose() => Released = true;
    }
}

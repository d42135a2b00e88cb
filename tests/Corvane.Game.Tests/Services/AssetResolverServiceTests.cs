/*
 * Exercises AssetResolverService against a headless engine, from filling its id tables to
 * requesting, unloading and loading scenes. A test puts rows of id and guid into the resolver,
 * adds a catalog entry under the same guid, requests the asset by id, and lets the host run the
 * request to its result. The guid is the only link between the two sides, so a row whose guid has
 * no entry is how a failed load is staged. Checks then compare object identity, reference counts
 * and the loaded count. The private helpers at the end build the tables, catalog entries and
 * fallbacks.
 */
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.TestKit;
using Platform.Engine.Assets;
using Platform.Engine.Audio;
using Platform.Engine;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Scenes;
using Sim;

namespace Corvane.Game.Tests.Services;

public sealed class AssetResolverServiceTests
{
    /// <summary>
    /// xUnit constructs the class anew for each test and each theory row, so tables, loads and
    /// fallbacks in this resolver do not carry over between tests.
    /// </summary>
    private readonly AssetResolverService _resolver = new();

    [Fact]
    public void Containers_of_one_pair_merge_into_one_table()
    {
        using var host = new HeadlessEngine();

        _resolver.AddConfigs(Audio<AudioSharedAssetConfigs>((AudioId.GeneralTap, "tap")));
        _resolver.AddConfigs(Audio<AudioMainMenuAssetConfigs>((AudioId.MenuMainLoop, "menu")));

        // The two containers are different types but share the pair of AudioId and AudioClip, so
        // the second AddConfigs call extends the table the first one made, and both ids are found.
        Assert.True(_resolver.TryGetAssetReference<AudioId, AudioClip>(AudioId.GeneralTap, out var tap));
        Assert.True(_resolver.TryGetAssetReference<AudioId, AudioClip>(AudioId.MenuMainLoop, out var menu));
        Assert.Equal(("tap", "menu"), (tap.AssetGuid, menu.AssetGuid));
        Assert.False(_resolver.TryGetAssetReference<AudioId, AudioClip>(AudioId.Victory1, out _));
        // A table is chosen by both type arguments: GeneralTap is held for AudioClip but not for
        // EngineObject. The last lookup uses a pair for which nothing was ever added, and gets
        // false rather than an exception.
        Assert.False(_resolver.TryGetAssetReference<AudioId, EngineObject>(AudioId.GeneralTap, out _));
        Assert.False(_resolver.TryGetAssetReference<GameId, AudioClip>(GameId.SC, out _));
    }

    /// <summary>
    /// The first row repeats Victory1 inside the new container. The second brings a new id and then
    /// GeneralTap, which the test has already added. Victory1 comes first in both, so a merge that
    /// stopped halfway would leave it behind.
    /// </summary>
    public static TheoryData<string, (AudioId, string)[]> RepeatedIds => new()
    {
        { "within the container", [(AudioId.Victory1, "a"), (AudioId.Victory1, "b")] },
        { "with the held table", [(AudioId.Victory1, "a"), (AudioId.GeneralTap, "again")] },
    };

    [Theory]
    [MemberData(nameof(RepeatedIds))]
    public void A_repeated_id_fails_and_leaves_the_held_table_as_it_was(string where, (AudioId, string)[] rows)
    {
        using var host = new HeadlessEngine();
        _resolver.AddConfigs(Audio<AudioSharedAssetConfigs>((AudioId.GeneralTap, "tap")));

        Assert.Throws<ArgumentException>(() => _resolver.AddConfigs(Audio<AudioAdventureAssetConfigs>(rows)));

        Assert.True(_resolver.TryGetAssetReference<AudioId, AudioClip>(AudioId.GeneralTap, out var tap), where);
        Assert.Equal("tap", tap.AssetGuid);
        // Victory1 precedes the repeated row in both cases, so its absence shows that a refused
        // container adds nothing, not even the rows before the clash.
        Assert.False(_resolver.TryGetAssetReference<AudioId, AudioClip>(AudioId.Victory1, out _), where);
    }

    [Fact]
    public void Requests_for_one_id_share_one_load_and_each_instantiation_is_a_new_copy()
    {
        using var host = new HeadlessEngine();
        var builds = AddTemplate(host, "crate");
        _resolver.AddConfigs(Templates((GameId.CommonBox, "crate")));

        // Both requests are made before the host runs either, so the second cannot rely on the
        // first having been awaited.
        var first = _resolver.RequestAsset<GameId, EngineObject>(GameId.CommonBox);
        var second = _resolver.RequestAsset<GameId, EngineObject>(GameId.CommonBox);
        var copies = new[] { host.Run(first), host.Run(second) };

        // The builds list grows each time the template factory runs. One entry and a reference
        // count of 1 together show that two requests cost one build and hold one reference.
        var template = Assert.Single(builds);
        Assert.Equal(1, host.Engine.Assets.GetReferenceCount(template));
        // Instantiation is the default here, so each request yields its own object, and neither of
        // them is the shared template.
        Assert.NotSame(copies[0], copies[1]);
        Assert.All(copies, copy => Assert.NotSame(template, copy));
        Assert.All(copies, copy => Assert.Equal("crate", copy!.Name));
    }

    [Fact]
    public void Without_instantiate_the_loaded_template_itself_is_handed_out_and_the_callback_hears_of_it()
    {
        using var host = new HeadlessEngine();
        var builds = AddTemplate(host, "crate");
        _resolver.AddConfigs(Templates((GameId.CommonBox, "crate")));
        var heard = new List<(GameId, EngineObject?, bool)>();

        // With instantiate set to false the caller gets the shared object, not a copy. The
        // callback is passed that same object and the flag, so it can tell which of the two it
        // received.
        var template = host.Run(_resolver.RequestAsset<GameId, EngineObject>(GameId.CommonBox, instantiate: false,
            onLoadCallback: (id, asset, instantiate) => heard.Add((id, asset, instantiate))));

        Assert.Same(builds[0], template);
        Assert.Equal([(GameId.CommonBox, template, false)], heard);
    }

    [Fact]
    public void A_synchronous_request_is_answered_within_the_call()
    {
        using var host = new HeadlessEngine();
        AddClip(host, "tap", 0.5f);
        _resolver.AddConfigs(Audio<AudioSharedAssetConfigs>((AudioId.GeneralTap, "tap")));

        var request = _resolver.RequestAsset<AudioId, AudioClip>(AudioId.GeneralTap, loadAsynchronously: false);

        // Checked before the host runs anything, so the load must have finished inside the call.
        Assert.True(request.IsCompletedSuccessfully);
        // With maxFrames at 0 the host has no frames to spend, so this only reads a result that is
        // already there.
        Assert.Equal("tap", host.Run(request, maxFrames: 0)!.Name);
    }

    [Fact]
    public void A_request_for_what_an_earlier_one_loaded_is_answered_within_the_call_copied_or_shared_as_asked()
    {
        using var host = new HeadlessEngine();
        var builds = AddTemplate(host, "crate");
        _resolver.AddConfigs(Templates((GameId.CommonBox, "crate")));
        // Loads the template up front without making a copy, so that the two requests below meet
        // an asset that is already held.
        host.Run(_resolver.RequestAsset<GameId, EngineObject>(GameId.CommonBox, instantiate: false));

        var copy = _resolver.RequestAsset<GameId, EngineObject>(GameId.CommonBox);
        var shared = _resolver.RequestAsset<GameId, EngineObject>(GameId.CommonBox, instantiate: false);

        // No frame has run since these requests were made. The flag is still honoured for a held
        // asset: one request yields a new copy, the other the template itself.
        Assert.True(copy.IsCompletedSuccessfully);
        Assert.True(shared.IsCompletedSuccessfully);
        var copied = host.Run(copy, maxFrames: 0);
        Assert.NotSame(builds[0], copied);
        Assert.Equal("crate", copied!.Name);
        Assert.Same(builds[0], host.Run(shared, maxFrames: 0));
    }

    [Fact]
    public void An_id_the_pair_does_not_hold_fails_without_calling_back()
    {
        using var host = new HeadlessEngine();
        _resolver.AddConfigs(Audio<AudioSharedAssetConfigs>((AudioId.GeneralTap, "tap")));
        var called = false;

        var request = _resolver.RequestAsset<AudioId, AudioClip>(AudioId.Victory1,
            onLoadCallback: (_, _, _) => called = true);

        // Exception is null until a task has faulted, so reading it without running the host also
        // proves that the failure is immediate. The task wraps the error in an AggregateException,
        // hence InnerException.
        var error = Assert.IsType<MissingMemberException>(request.AsTask().Exception!.InnerException);
        Assert.Equal("The AssetResolverService does not have the AssetReference config to load the necessary asset "
                     + "for the given Platform.Engine.Audio.AudioClip type with the given Victory1 id of "
                     + "Corvane.Game.Ids.AudioId type", error.Message);
        Assert.False(called);
        // Here the whole pair is unknown, not just the id, and the request fails with the same
        // exception type.
        Assert.IsType<MissingMemberException>(
            _resolver.RequestAsset<GameId, EngineObject>(GameId.SC).AsTask().Exception!.InnerException);
    }

    [Fact]
    public void An_engine_object_that_cannot_be_loaded_is_replaced_by_a_copy_of_the_error_cube_and_tried_again_later()
    {
        using var host = new HeadlessEngine();
        var cube = AddFallbacks().Cube;
        _resolver.AddConfigs(Templates((GameId.CommonBox, "not-yet-there")));

        // The table knows the id, but no catalog entry has its guid yet. The request therefore
        // completes with a fallback instead of failing as an unknown id does.
        var stand_in = host.Run(_resolver.RequestAsset<GameId, EngineObject>(GameId.CommonBox));

        Assert.Equal("error cube", stand_in!.Name);
        // The fallback obeys the instantiate default as well: the caller gets a copy, so changing
        // it leaves the registered cube alone.
        Assert.NotSame(cube, stand_in);
        Assert.Contains(host.Errors, e => e.Message.StartsWith("The asset [not-yet-there] of type EngineObject could "
                                                               + "not be loaded", StringComparison.Ordinal));
        // The entry is added only after the failed attempt. The next request succeeds, which shows
        // that a failure is not remembered for the id.
        AddTemplate(host, "not-yet-there");
        Assert.Equal("not-yet-there", host.Run(_resolver.RequestAsset<GameId, EngineObject>(GameId.CommonBox))!.Name);
    }

    [Fact]
    public void A_clip_that_cannot_be_loaded_is_the_error_clip_and_without_fallbacks_nothing()
    {
        using var host = new HeadlessEngine();
        _resolver.AddConfigs(Audio<AudioSharedAssetConfigs>((AudioId.GeneralTap, "missing")));

        // Nothing has been passed to AddDebugConfigs yet, so a failed load completes with null.
        Assert.Null(host.Run(_resolver.RequestAsset<AudioId, AudioClip>(AudioId.GeneralTap)));

        // Arguments are evaluated from left to right, so the fallbacks are registered before the
        // request is made. The clip is handed out as it is, although instantiate is left at its
        // default.
        Assert.Same(AddFallbacks().Clip, host.Run(_resolver.RequestAsset<AudioId, AudioClip>(AudioId.GeneralTap)));
    }

    [Fact]
    public void A_sprite_or_material_that_cannot_be_loaded_is_its_fallback_and_an_instantiated_material_a_clone()
    {
        using var host = new HeadlessEngine();
        var fallbacks = AddFallbacks();
        var sprites = new CardRarityAssetConfigs();
        // The two tables stage opposite outcomes: this guid never gets a catalog entry, while the
        // material's guid gets one below.
        sprites.Configs.Add(new Pair<ItemRarity, AssetReference>(ItemRarity.Epic, new AssetReference("missing")));
        var materials = new MaterialVfxConfigs();
        materials.Configs.Add(new Pair<MaterialVfxId, AssetReference>(MaterialVfxId.Dissolve,
            new AssetReference("dissolve")));
        _resolver.AddConfigs(sprites);
        _resolver.AddConfigs(materials);
        var dissolve = new Material("dissolve");
        // The factory returns the captured instance instead of a new one, so the checks can tell
        // the shared material from a clone by identity.
        host.Engine.Assets.Catalog.Add(new AssetEntry("Materials/Dissolve", typeof(Material), build: () => dissolve,
            guid: "dissolve"));

        var sprite = host.Run(_resolver.RequestAsset<ItemRarity, Sprite>(ItemRarity.Epic));
        var shared = host.Run(_resolver.RequestAsset<MaterialVfxId, Material>(MaterialVfxId.Dissolve,
            instantiate: false));
        var copy = host.Run(_resolver.RequestAsset<MaterialVfxId, Material>(MaterialVfxId.Dissolve));

        Assert.Same(fallbacks.Sprite, sprite);
        Assert.Same(dissolve, shared);
        Assert.NotSame(dissolve, copy);
        Assert.Equal("dissolve", copy!.Name);
    }

    [Fact]
    public void A_load_released_while_a_request_waits_hands_out_the_fallback_and_gives_the_asset_back_when_it_lands()
    {
        using var host = new HeadlessEngine();
        var builds = AddTemplate(host, "crate");
        var configs = Templates((GameId.CommonBox, "crate"));
        _resolver.AddConfigs(configs);
        AddFallbacks();

        // The host has not run yet, so the unload on the next line reaches a load that a request
        // is still waiting for.
        var request = _resolver.RequestAsset<GameId, EngineObject>(GameId.CommonBox, instantiate: false);
        _resolver.UnloadAssets(clearReferences: false, configs);

        // The waiting request neither fails nor hangs; it completes with the fallback cube.
        Assert.Equal("error cube", host.Run(request)!.Name);
        // Indexing builds[0] needs the template to have been built, so the load did land after the
        // release. The zero counts show that the late asset was given back and not kept.
        Assert.Equal(0, host.Engine.Assets.GetReferenceCount(builds[0]));
        Assert.Equal(0, host.Engine.Assets.LoadedCount);
    }

    [Fact]
    public void A_loaded_asset_is_handed_over_at_once_only_from_a_request_that_loaded_it_until_it_is_unloaded()
    {
        using var host = new HeadlessEngine();
        AddClip(host, "tap", 0.5f);
        var configs = Audio<AudioMainMenuAssetConfigs>((AudioId.GeneralTap, "tap"));
        _resolver.AddConfigs(configs);

        // Having a reference is not enough: before a request has loaded the clip, the lookup
        // answers false.
        Assert.False(_resolver.TryGetLoadedAsset<AudioId, AudioClip>(AudioId.GeneralTap, out _));
        var clip = host.Run(_resolver.RequestAsset<AudioId, AudioClip>(AudioId.GeneralTap))!;
        Assert.True(_resolver.TryGetLoadedAsset<AudioId, AudioClip>(AudioId.GeneralTap, out var loaded));
        Assert.Same(clip, loaded);
        Assert.False(_resolver.TryGetLoadedAsset<AudioId, AudioClip>(AudioId.Victory1, out _));
        Assert.False(_resolver.TryGetLoadedAsset<AudioId, EngineObject>(AudioId.GeneralTap, out _));

        _resolver.UnloadAssets(clearReferences: false, configs);

        // The unload kept the reference, so this false comes from the released asset and not from
        // a forgotten id.
        Assert.False(_resolver.TryGetLoadedAsset<AudioId, AudioClip>(AudioId.GeneralTap, out _));
    }

    [Fact]
    public void Unloading_releases_the_assets_and_clearing_forgets_the_ids()
    {
        using var host = new HeadlessEngine();
        AddClip(host, "tap", 0.5f);
        var configs = Audio<AudioMainMenuAssetConfigs>((AudioId.GeneralTap, "tap"));
        _resolver.AddConfigs(configs);
        var clip = host.Run(_resolver.RequestAsset<AudioId, AudioClip>(AudioId.GeneralTap))!;

        _resolver.UnloadAssets(clearReferences: false, configs);

        Assert.Equal(0, host.Engine.Assets.GetReferenceCount(clip));
        // Because clearReferences was false the id is still known, and a new request loads the
        // clip again with a fresh count of 1.
        var again = host.Run(_resolver.RequestAsset<AudioId, AudioClip>(AudioId.GeneralTap))!;
        Assert.Equal(1, host.Engine.Assets.GetReferenceCount(again));

        _resolver.UnloadAssets(clearReferences: true, configs);

        Assert.Equal(0, host.Engine.Assets.LoadedCount);
        // After clearing, the id is treated like one that was never added, so the request faults
        // instead of using a fallback.
        Assert.IsType<MissingMemberException>(
            _resolver.RequestAsset<AudioId, AudioClip>(AudioId.GeneralTap).AsTask().Exception!.InnerException);
        // Adding the same container again would throw on a repeated id if the clear had left the
        // row in the table.
        _resolver.AddConfigs(configs);
        Assert.True(_resolver.TryGetAssetReference<AudioId, AudioClip>(AudioId.GeneralTap, out _));
    }

    [Fact]
    public void The_pair_and_the_id_list_unloads_release_what_they_name()
    {
        using var host = new HeadlessEngine();
        AddClip(host, "tap", 0.5f);
        AddClip(host, "win", 0.5f);
        _resolver.AddConfigs(Audio<AudioSharedAssetConfigs>((AudioId.GeneralTap, "tap"), (AudioId.Victory1, "win")));
        host.Run(_resolver.RequestAsset<AudioId, AudioClip>(AudioId.GeneralTap));
        host.Run(_resolver.RequestAsset<AudioId, AudioClip>(AudioId.Victory1));

        // Victory1 is loaded and None is not in the table. The unknown id is passed over without
        // an exception, and the tap clip, which is not listed, stays loaded.
        _resolver.UnloadAssets<AudioId, AudioClip>(clearReferences: true, [AudioId.Victory1, AudioId.None]);

        Assert.Equal(1, host.Engine.Assets.LoadedCount);
        Assert.False(_resolver.TryGetAssetReference<AudioId, AudioClip>(AudioId.Victory1, out _));

        // Without an id list the call covers the whole pair. The references stay, so GeneralTap
        // can still be looked up afterwards.
        _resolver.UnloadAssets<AudioId, AudioClip>(clearReferences: false);

        Assert.Equal(0, host.Engine.Assets.LoadedCount);
        Assert.True(_resolver.TryGetAssetReference<AudioId, AudioClip>(AudioId.GeneralTap, out _));
        // No scene table was ever added. The call has no assertion of its own; it passes by not
        // throwing.
        _resolver.UnloadAssets<SceneId, Scene>(clearReferences: true);
    }

    [Fact]
    public void A_scene_loads_once_becomes_active_and_unloads_by_id()
    {
        using var host = new HeadlessEngine();
        var builds = 0;
        // Counts how often the scene's content is built, which separates a real load from a scene
        // that is handed out again.
        host.Engine.Scenes.Register("MainMenu", scene =>
        {
            builds++;
            _ = new EngineObject("menu camera " + scene.Name);
        });
        host.Engine.Assets.Catalog.Add(new AssetEntry("Scenes/MainMenu.scene", typeof(Scene), guid: "menu"));
        _resolver.AddConfigs(Scenes((SceneId.MainMenu, "menu")));
        var loaded = new List<SceneInstance>();
        var unloaded = new List<(SceneId, SceneInstance)>();

        var first = host.Run(_resolver.LoadScene(SceneId.MainMenu, LoadSceneMode.Additive,
            onLoadCallback: (_, scene) => loaded.Add(scene)));
        // The scene is already loaded, so this returns the same SceneInstance and builds stays at
        // 1, even though the mode is additive.
        var second = host.Run(_resolver.LoadScene(SceneId.MainMenu, LoadSceneMode.Additive));

        Assert.Same(first, second);
        Assert.Equal(1, builds);
        Assert.Same(first.Scene, host.Engine.Scenes.ActiveScene);
        Assert.Equal([first], loaded);

        host.Run(_resolver.UnloadScene<SceneId>(SceneId.MainMenu, (id, scene) => unloaded.Add((id, scene))));

        Assert.Equal([(SceneId.MainMenu, first)], unloaded);
        Assert.False(first.Scene.IsLoaded);
        // After the unload the id no longer answers with the old instance, so this load builds the
        // scene a second time.
        host.Run(_resolver.LoadScene(SceneId.MainMenu, LoadSceneMode.Additive, setActive: false));
        Assert.Equal(2, builds);
    }

    [Fact]
    public void A_scene_id_without_a_reference_fails_to_load_and_to_unload()
    {
        using var host = new HeadlessEngine();

        // No table was added. Neither call throws directly; each returns a task that has already
        // faulted, which is why the exceptions can be read without running the host.
        var load = _resolver.LoadScene(SceneId.Stadium);
        var unload = _resolver.UnloadScene(SceneId.Stadium);

        // Both directions report the same text, so it speaks of loading even when an unload
        // failed.
        const string text = "The AssetResolverService does not have the AssetReference config to load the scene with "
                            + "the given Stadium id of Corvane.Game.Ids.SceneId type";
        Assert.Equal(text, Assert.IsType<MissingMemberException>(load.Exception!.InnerException).Message);
        Assert.Equal(text, Assert.IsType<MissingMemberException>(unload.Exception!.InnerException).Message);
    }

    /// <summary>
    /// Registers one fallback for each kind and returns the same objects, so a test can check by
    /// identity which one was handed out.
    /// </summary>
    private (Sprite Sprite, EngineObject Cube, Material Material, AudioClip Clip) AddFallbacks()
    {
        var fallbacks = (new Sprite(Texture.FromPixels("error", 1, 1, [new Color32(255, 0, 255, 255)])),
            new EngineObject("error cube"), new Material("error"), Clip("error", 1));
        _resolver.AddDebugConfigs(fallbacks.Item1, fallbacks.Item2, fallbacks.Item3, fallbacks.Item4);
        return fallbacks;
    }

    /// <summary>
    /// The caller picks the container type, and the constraint admits only those for AudioId and
    /// AudioClip. Rows are copied in order with repeats kept, which the repeated-id test depends
    /// on.
    /// </summary>
    private static T Audio<T>(params (AudioId Id, string Guid)[] rows)
        where T : Corvane.AssetImporter.AssetConfigsObject<AudioId, AudioClip>, new() =>
        new() { Configs = [.. rows.Select(r => new Pair<AudioId, AssetReference>(r.Id, new AssetReference(r.Guid)))] };

    private static AdventureAssetConfigs Templates(params (GameId Id, string Guid)[] rows) =>
        new() { Configs = [.. rows.Select(r => new Pair<GameId, AssetReference>(r.Id, new AssetReference(r.Guid)))] };

    private static SceneAssetConfigs Scenes(params (SceneId Id, string Guid)[] rows) =>
        new() { Configs = [.. rows.Select(r => new Pair<SceneId, AssetReference>(r.Id, new AssetReference(r.Guid)))] };

    /// <summary>
    /// Registers a factory and a catalog entry under the same path, with the bare guid as the key
    /// that tables refer to. The returned list is live: it is empty at first and gains an object
    /// each time the factory runs.
    /// </summary>
    private static List<EngineObject> AddTemplate(HeadlessEngine host, string guid)
    {
        var builds = new List<EngineObject>();
        host.Engine.Templates.Register("Templates/" + guid, () =>
        {
            var template = new EngineObject(guid);
            builds.Add(template);
            return template;
        });
        host.Engine.Assets.Catalog.Add(new AssetEntry("Templates/" + guid, typeof(EngineObject), guid: guid));
        return builds;
    }

    private static void AddClip(HeadlessEngine host, string guid, float seconds) =>
        host.Engine.Assets.Catalog.Add(new AssetEntry("Audio/" + guid + ".wav", typeof(AudioClip),
            build: () => Clip(guid, seconds), guid: guid));

    /// <summary>
    /// At 1000 samples a second on one channel, the sample count is the length in milliseconds: 0.5
    /// seconds gives 500 samples.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromSamples(name, new short[(int)(seconds * 1000)], channels: 1, sampleRate: 1000);
}

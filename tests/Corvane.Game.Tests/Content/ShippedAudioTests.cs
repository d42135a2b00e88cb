/*
 * Checks the shipped sounds from two sides. The first test runs the generator in memory and
 * compares its output with the files in the repository. The second starts a headless engine on the
 * shipped content, adds the three audio tables to one resolver and requests a clip for each sound
 * id.
 */
using Corvane.AssetImporter;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine.Audio;
using Sim;
using SoundGen;

namespace Corvane.Game.Tests.Content;

/// <summary>The shipped sounds: generated from their recipes, one table entry per sound id, all playable.</summary>
public sealed class ShippedAudioTests
{
    /// <summary>
    /// Searched for from the test's output folder, so the tests do not depend on the working
    /// directory.
    /// </summary>
    private static readonly string Root = SoundGenerator.FindRepositoryRoot(AppContext.BaseDirectory);

    [Fact]
    public void Regenerating_the_sounds_changes_nothing()
    {
        // A missing file counts as differing, and the existence check comes first so that reading
        // it cannot throw. The paths are collected so that one failure names them all.
        var differing = SoundGenerator.Generate()
            .Where(f => !File.Exists(Path.Combine(Root, f.RelativePath))
                        || !File.ReadAllBytes(Path.Combine(Root, f.RelativePath)).AsSpan().SequenceEqual(f.Bytes))
            .Select(f => f.RelativePath)
            .ToList();

        Assert.True(differing.Count == 0,
            "Run 'dotnet run --project tools/SoundGen'; these files differ: " + string.Join(", ", differing));
    }

    [Fact]
    public void Every_sound_id_is_in_one_of_the_three_tables_and_its_clip_loads()
    {
        using var host = new HeadlessEngine();
        var assets = host.Engine.Assets;
        assets.UseContentFolder(Path.Combine(Root, "content"));
        assets.JsonOptions = JsonDefaults.Options;
        GameAssets.Register(host.Engine, SimulationContent.Loader(Path.Combine(Root, "content")));
        assets.LoadCatalog();
        var resolver = new AssetResolverService();
        // The three tables go into one resolver, so an id is found whichever of them holds it.
        resolver.AddConfigs(Table<AudioSharedAssetConfigs>(host, resolver, "Configs/AudioSharedAssetConfigs.asset"));
        resolver.AddConfigs(Table<AudioMainMenuAssetConfigs>(host, resolver,
            "Configs/AudioMainMenuAssetConfigs.asset"));
        resolver.AddConfigs(Table<AudioAdventureAssetConfigs>(host, resolver,
            "Configs/AudioAdventureAssetConfigs.asset"));

        // None stands for no sound and is the one id left out.
        foreach (var id in Enum.GetValues<AudioId>().Where(id => id != AudioId.None))
        {
            var clip = host.Run(resolver.RequestAsset<AudioId, AudioClip>(id));

            Assert.True(clip is { Length: > 0 }, $"{id} has no clip");
            // The clip's file must be named after its id, which catches an entry that points to
            // another sound's clip.
            Assert.Equal(id.ToString(), Path.GetFileNameWithoutExtension(clip.Name));
        }

        Assert.Empty(host.Errors);
    }

    private static T Table<T>(HeadlessEngine host, AssetResolverService resolver, string address)
        where T : AssetConfigsObject => host.Run(resolver.LoadAssetAsync<T>(address));
}

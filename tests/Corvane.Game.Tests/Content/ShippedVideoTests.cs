/*
 * Holds the committed videos against the recipes in VideoBook and against the game's way of
 * loading them. Matches decodes a committed file and compares it with the frames VideoGenerator
 * draws from its recipe. The contrast test draws the recipes on a canvas and opens no video file.
 * The last test sets up a headless engine over the shipped content and fetches clips by address,
 * then previews by GameId through the same resolver.
 */
using System.Runtime.InteropServices;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Services;
using Corvane.Services;
using Corvane.TestKit;
using Platform.Engine;
using Platform.Engine.Video;
using Sim;
using VideoGen;

namespace Corvane.Game.Tests.Content;

/// <summary>The shipped videos: made from their recipes, one per video address, the previews in their table.</summary>
public sealed class ShippedVideoTests
{
    /// <summary>
    /// Channels are scaled by 255 on the way into ContrastRatio, so 0.5 is passed as 127.5.
    /// </summary>
    private static double Contrast(Rgb a, Rgb b) => Corvane.TestKit.Layout.LayoutRules.ContrastRatio(
        (a.R * 255, a.G * 255, a.B * 255), (b.R * 255, b.G * 255, b.B * 255));

    private static readonly string Root = VideoGenerator.FindRepositoryRoot(AppContext.BaseDirectory);

    // Compared frame by frame rather than byte by byte, so that another build of the deflater cannot fail it.
    [Fact]
    public void Every_committed_video_shows_the_frames_its_recipe_draws()
    {
        // Recipes are compared on several threads, so Matches must keep its reader and buffer
        // local. The order of the names in the message may vary.
        var differing = VideoBook.All().AsParallel()
            .Where(recipe => !Matches(recipe))
            .Select(recipe => recipe.Name)
            .ToList();

        Assert.True(differing.Count == 0,
            "Run 'dotnet run --project tools/VideoGen'; these videos differ: " + string.Join(", ", differing));
    }

    // The intro's "FIGHT TOGETHER" once ran across the boss's yellow eyes. A text is read against what it is drawn
    // over: at most a sliver of that (a star, a spark) may stand closer to its colour than the layout check's 3:1.
    [Fact]
    public void Every_text_of_every_video_stands_out_from_what_it_is_drawn_over()
    {
        var faults = new List<string>();
        foreach (var recipe in VideoBook.All())
        {
            for (var frame = 0; frame < recipe.FrameCount; frame++)
            {
                // A new canvas for each frame keeps Texts to what that frame drew.
                var canvas = new VideoGen.Canvas(recipe.Width, recipe.Height);
                // Frame 45 at 30 frames a second is drawn at 1.5 seconds; the cast keeps the
                // fraction.
                recipe.Draw(canvas, (double)frame / recipe.FrameRate);
                // Texts less than half opaque are left out, and so are those with nothing recorded
                // behind them, which would divide by zero. With 100 colours behind a text, 2 too
                // close to its own give 0.02 and pass, while 3 give 0.03 and are a fault.
                faults.AddRange(canvas.Texts.Where(text => text.Alpha >= 0.5 && text.Behind.Count > 0)
                    .Select(text => (text.Text, Share: text.Behind.Count(p => Contrast(p, text.Colour)
                        < Corvane.TestKit.Layout.LayoutRules.MinimumContrast) / (double)text.Behind.Count))
                    .Where(text => text.Share > 0.02)
                    .Select(text => $"{recipe.Name} frame {frame}: '{text.Text}' over {text.Share:P0} too alike"));
            }
        }

        // The count covers all faults; only the message is cut to 20 lines.
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Distinct().Take(20)));
    }

    [Fact]
    public void Every_video_address_loads_a_clip_with_frames_and_every_preview_is_in_the_table()
    {
        using var host = new HeadlessEngine();
        var assets = host.Engine.Assets;
        assets.UseContentFolder(Path.Combine(Root, "content"));
        assets.JsonOptions = JsonDefaults.Options;
        GameAssets.Register(host.Engine, SimulationContent.Loader(Path.Combine(Root, "content")));
        assets.LoadCatalog();
        var resolver = new AssetResolverService();
        // The preview table has to be added before RequestAsset can look up a clip by GameId
        // further down.
        resolver.AddConfigs(host.Run(resolver.LoadAssetAsync<VideoAssetConfigs>("Configs/VideoAssetConfigs.asset")));

        // Chosen by name prefix, so a new Video_ address is covered without a change here.
        var videos = Enum.GetValues<AddressableId>().Where(id => id.ToString().StartsWith("Video_", StringComparison.Ordinal));
        foreach (var id in videos)
        {
            var clip = host.Run(resolver.LoadAssetAsync<VideoClip>(AddressableConfigLookup.GetConfig(id).Address));
            Assert.True(clip is { HasFrames: true, Length: >= 2 }, $"{id} has no clip with frames");
        }

        foreach (var id in videos.Where(id => id != AddressableId.Video_Intro))
        {
            // The rest of the name after "Video_" must be a GameId; Enum.Parse throws if it is
            // not. The intro is filtered out above, as it is not looked up as a preview.
            var gameId = Enum.Parse<GameId>(id.ToString()["Video_".Length..]);
            Assert.True(host.Run(resolver.RequestAsset<GameId, VideoClip>(gameId)) is { HasFrames: true },
                $"{gameId} has no preview in the table");
        }

        // An error the host recorded on the way fails the test even when each clip arrived.
        Assert.Empty(host.Errors);
    }

    private static bool Matches(VideoClipRecipe recipe)
    {
        var path = Path.Combine(Root, VideoGenerator.VideoFolder, recipe.Name + ".cvid");
        if (!File.Exists(path))
        {
            // A missing file counts as a difference, so the video is named in the test's message
            // and no exception is thrown.
            return false;
        }

        var clip = VideoClip.FromFile(recipe.Name, File.ReadAllBytes(path), "cvid");
        var expected = VideoGenerator.Frames(recipe);
        // The frame counts must agree before pixels are compared: the loop below reads only as
        // many frames as the recipe draws, and would not notice extra ones at the end of the file.
        if ((clip.Width, clip.Height, clip.FrameRate, clip.FrameCount)
            != (recipe.Width, recipe.Height, recipe.FrameRate, expected.Count))
        {
            return false;
        }

        var reader = new VideoFrameReader(clip);
        var pixels = new Color32[clip.Width * clip.Height];
        // Each ReadNext overwrites the same buffer with the following frame, so the frames must be
        // taken in order. All stops at the first frame that cannot be read or differs in a byte.
        return expected.All(frame => reader.ReadNext(pixels)
            && MemoryMarshal.AsBytes(pixels.AsSpan()).SequenceEqual(frame));
    }
}

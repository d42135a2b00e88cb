/*
 * Presses the debug panel's buttons on a DebugOptions instance inside a headless engine and looks
 * at the overlay objects that result. The test framework builds a new engine and options object
 * for each test case, and Dispose tears them down. The profiler overlay is loaded from a template,
 * so tests that expect it register the game's templates before the first press; the stats overlay
 * is looked for in the scene by its name.
 */
using Corvane.Game.Debug;
using Corvane.Game.Templates;
using Corvane.TestKit;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.Debug;

/// <summary>The debug panel's options: the private room's name and the two overlay buttons.</summary>
public sealed class DebugOptionsTests : IDisposable
{
    private readonly HeadlessEngine _host = new();
    private readonly DebugOptions _options = new();

    public void Dispose()
    {
        // A name set on this instance is also read through DebugOptions.Current, so it is blanked
        // before the engine goes away.
        _options.PrivateRoomName = string.Empty;
        _host.Dispose();
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("\t\n", false)]
    [InlineData("qa-room", true)]
    [InlineData(" 7 ", true)]
    public void A_private_room_is_set_only_by_a_name_that_is_not_blank(string name, bool set)
    {
        _options.PrivateRoomName = name;

        Assert.Equal(set, _options.IsPrivateRoomSet);
        // The text is kept exactly as typed: " 7 " counts as set and is not trimmed.
        Assert.Equal(name, DebugOptions.Current.PrivateRoomName);
    }

    [Fact]
    public void The_profilers_load_on_the_first_press_and_are_only_flipped_after_that()
    {
        GameUiTemplates.Register(_host.Engine.Templates);
        _options.ShowHideProfilers();
        // Single fails at once if the first press loaded no overlay or more than one. The states
        // are copied between presses because the later ones change the same object.
        var overlay = Overlays().Single();
        var shownFirst = overlay.ActiveSelf;
        _options.ShowHideProfilers();
        var hidden = !overlay.ActiveSelf;
        _options.ShowHideProfilers();

        Assert.True(shownFirst);
        Assert.True(hidden);
        Assert.True(overlay.ActiveSelf);
        // Still one overlay after three presses, so the third showed the existing object again and
        // loaded no second one.
        Assert.Single(Overlays());
    }

    [Fact]
    public void The_profilers_read_out_the_frame_rate_and_the_frame_length()
    {
        GameUiTemplates.Register(_host.Engine.Templates);
        _options.ShowHideProfilers();

        _host.Steps(20);
        var readout = Overlays().Single().GetComponent<ProfilersView>()!.Readout!;

        // 33.3 ms is 1000 / 30, so the two figures describe the same frame rate.
        Assert.StartsWith("30 FPS  33.3 ms  ", readout.Text);
        Assert.EndsWith(" MB", readout.Text);
        // In the bottom-left corner: the top left holds the match's team panel.
        var box = readout.Transform.Parent!.EngineObject.GetComponent<Platform.Engine.UI.RectTransform>()!.WorldBounds;
        Assert.True(box.X < 20 && box.YMax < 60, $"the readout at {box}");
    }

    [Fact]
    public void The_stats_button_flips_the_simulations_overlay_when_a_scene_has_one()
    {
        // With no stats object in the scene the press must pass without an exception.
        _options.ShowHideStats();
        var stats = new EngineObject(DebugOptions.StatsOverlayName);

        _options.ShowHideStats();
        var hidden = !stats.ActiveSelf;
        _options.ShowHideStats();

        Assert.True(hidden);
        Assert.True(stats.ActiveSelf);
    }

    [Fact]
    public void The_network_stats_say_so_when_no_networked_match_runs()
    {
        var console = _host.Engine.DebugConsole;
        console.AddOptionContainer(_options);

        string[] stats =
        [
            nameof(DebugOptions.Rollbacks), nameof(DebugOptions.ResimulatedTicks), nameof(DebugOptions.Stalls),
            nameof(DebugOptions.MissingInputs),
        ];
        var shown = console.Options.Where(o => stats.Contains(o.MemberName)).ToList();
        // Compares sequences, so the console must list the four options in the order of the array.
        Assert.Equal(stats, shown.Select(o => o.MemberName));
        Assert.All(shown, o => Assert.Equal("no networked match", o.DisplayValue));
        console.RemoveOptionContainer(_options);
    }

    [Fact]
    public void Profilers_that_cannot_be_loaded_fail_the_press_with_the_reason()
    {
        // No template registered under the overlay's address.
        var error = Assert.Throws<InvalidOperationException>(_options.ShowHideProfilers);

        Assert.Equal("The profiler overlay could not be loaded.", error.Message);
        // The inner exception carries the cause of the failed load, which the fixed message leaves
        // out.
        Assert.NotNull(error.InnerException);
    }

    /// <summary>
    /// Filters on the component and not on ActiveSelf, so a hidden overlay is counted too.
    /// </summary>
    private List<EngineObject> Overlays() =>
    [
        .. _host.Engine.Scenes.LoadedScenes.SelectMany(s => s.GetRootObjects())
            .Where(o => o.GetComponent<ProfilersView>() is not null),
    ];
}

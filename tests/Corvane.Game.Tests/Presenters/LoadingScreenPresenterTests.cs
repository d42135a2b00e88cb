/*
 * Opens the shipped loading screen on a UiRig, without a window, and checks the state it shows.
 * One test leaves the bar and tip changed, then closes and reopens to see them reset; the other
 * draws tips many times and compares the texts with the term table.
 */
using Corvane.Game.Localization;
using Corvane.Game.Presenters;

namespace Corvane.Game.Tests.Presenters;

/// <summary>The loading screen as shipped: its bar at open and close, its intro, and its tips.</summary>
public sealed class LoadingScreenPresenterTests
{
    [Fact]
    public void Opening_resets_the_bar_and_hides_the_tip_even_after_a_close_at_one_with_a_tip_shown()
    {
        using var rig = new UiRig();
        var screen = rig.Load<LoadingScreenPresenter>();
        rig.Ui.OpenUi<LoadingScreenPresenter>();
        screen.SetLoadingPercentage(0.7f);
        screen.ShowLoadingTips();
        rig.Host.Steps(30);

        rig.Ui.CloseUi<LoadingScreenPresenter>();
        // The bar stood at 0.7, so the 1 read here was set by closing. The reopened screen must
        // therefore bring it back to 0 itself.
        var closedAt = screen.LoadingPercentage;
        rig.Ui.OpenUi<LoadingScreenPresenter>();

        Assert.Equal(1, closedAt);
        Assert.Equal(0, screen.LoadingPercentage);
        Assert.False(screen.LoadingTipBackground!.ActiveSelf);
        Assert.True(screen.Animation!.IsPlaying);
        Assert.Equal(0, screen.Animation.Time);
    }

    [Fact]
    public void A_tip_is_one_of_the_eight_each_of_which_can_show()
    {
        using var rig = new UiRig();
        var screen = rig.Load<LoadingScreenPresenter>();
        rig.Ui.OpenUi<LoadingScreenPresenter>();
        // A fixed seed makes the draws repeat on each run. With even odds, 200 draws would miss a
        // given tip about once in 400 billion runs.
        screen.Random = new Random(20240601);
        var tips = Enumerable.Range(1, 8)
            .Select(n => rig.Host.Engine.Localization.GetTranslation($"LoadingTips/Loading_Tip_{n}"))
            .ToHashSet();

        var shown = new HashSet<string>();
        for (var i = 0; i < 200; i++)
        {
            screen.ShowLoadingTips();
            shown.Add(screen.LoadingBarText!.Text);
        }

        // Set equality works both ways: a tip that never shows fails it, and so does a text
        // outside the eight.
        Assert.Equal(tips, shown);
        Assert.True(screen.LoadingTipBackground!.ActiveSelf);
        Assert.Contains(ScriptLocalization.LoadingTips.Loading_Tip_1, shown);
    }
}

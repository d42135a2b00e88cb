/*
 * Checks how unclaimed rewards are summed into one total per id, and how the screen presents one
 * card for each total before gathering them in a grid. Rewards are placed in the player's data
 * while HudHost is being built, so they are there when Open shows the screen. The tests then
 * advance frame by frame until the screen reaches a wanted state, since the sequence is driven by
 * animations.
 */
using Corvane.Game.Data.DataTypes;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Hud.Support;
using Sim;

namespace Corvane.Game.Tests.MatchView.Hud.Presenters;

/// <summary>The rewards screen: the cards it makes from the unclaimed rewards, their sequence, skipping and the grid.</summary>
public sealed class RewardsScreenPresenterTests
{
    /// <summary>
    /// SC adds its values, 30 + 20 = 50. RareBox appears twice with value 2 and totals 2, not 4,
    /// because each crate counts as one.
    /// </summary>
    [Fact]
    public void Crates_count_one_each_and_other_rewards_their_value_in_the_order_each_id_first_appears()
    {
        var totals = RewardsScreenPresenter.Totals(
        [
            new RewardData(GameId.SC, 30), new RewardData(GameId.RareBox, 2), new RewardData(GameId.SC, 20),
            new RewardData(GameId.RareBox, 2), new RewardData(GameId.HC, 5),
        ]);

        Assert.Equal([new(GameId.SC, 50), new(GameId.RareBox, 2), new KeyValuePair<GameId, int>(GameId.HC, 5)], totals);
    }

    [Fact]
    public void The_cards_present_one_after_another_then_together_in_the_grid_and_the_main_menu_button_shows()
    {
        using var hud = new HudHost(l => l.Player.UncollectedRewards.AddRange(
            [new RewardData(GameId.SC, 30), new RewardData(GameId.RareBox, 2), new RewardData(GameId.SC, 20)]));
        var (rewards, menu) = Open(hud);
        var order = new List<string>();
        // Ends once the menu button appears, and the cap of 400 frames keeps a stuck sequence from
        // looping forever.
        for (var i = 0; i < 400 && !rewards.GotoMainMenuButton!.EngineObject.ActiveSelf; i++)
        {
            // A card outside the grid is in its solo presentation. Its name is added only when it
            // differs from the last one noted, so many frames of one card give one entry, while a
            // card returning after another would be listed again.
            foreach (var card in rewards.Rewards.Where(c => c.EngineObject.ActiveSelf && c.Transform.Parent != rewards.GridLayout))
            {
                if (order.Count == 0 || order[^1] != card.ItemNameText!.Text)
                {
                    order.Add(card.ItemNameText!.Text);
                }
            }

            hud.Step();
        }

        Assert.Equal(["GameIds/SC", "GameIds/RareBox"], order);
        Assert.Equal(["x50", "x1"], rewards.Rewards.Select(c => c.QuantityText!.Text));
        Assert.Same(hud.Resolver.SpriteOf(GameId.RareBox), rewards.Rewards[1].Image!.Sprite);
        Assert.All(rewards.Rewards, c => Assert.Same(rewards.GridLayout, c.Transform.Parent));
        Assert.All(rewards.Rewards, c => Assert.True(c.EngineObject.ActiveSelf));
        Assert.Equal("AdventureMenu/YourLoot", rewards.YourLootText!.Text);
        Assert.True(rewards.YourLootObject!.ActiveSelf);
        rewards.GotoMainMenuButton!.OnClick.Invoke();
        Assert.Equal(1, menu());
    }

    [Fact]
    public void Without_rewards_the_heading_says_so_and_the_main_menu_button_shows_once_the_screen_has_opened()
    {
        using var hud = new HudHost();
        var (rewards, _) = Open(hud);
        var shownAtOnce = rewards.GotoMainMenuButton!.EngineObject.ActiveSelf;
        hud.Steps(15);

        Assert.False(shownAtOnce);
        Assert.Empty(rewards.Rewards);
        Assert.Equal("AdventureMenu/NoRewardsCollected", rewards.YourLootText!.Text);
        Assert.True(rewards.GotoMainMenuButton.EngineObject.ActiveSelf);
    }

    /// <summary>
    /// Three different ids give three cards, in the order of the rewards. The checks after each tap
    /// run without stepping a frame, so the tap itself must make the change.
    /// </summary>
    [Fact]
    public void A_tap_during_a_cards_hold_ends_it_and_starts_the_next_at_once_and_one_during_the_last_summary_ends_the_screen()
    {
        using var hud = new HudHost(l => l.Player.UncollectedRewards.AddRange(
            [new RewardData(GameId.SC, 10), new RewardData(GameId.HC, 3), new RewardData(GameId.RareBox, 1)]));
        var (rewards, _) = Open(hud);
        var cards = rewards.Rewards;
        StepUntil(hud, () => cards[1].EngineObject.ActiveSelf);
        // Being active is not enough, as the card first plays its appear clip; the tap has to land
        // during the hold.
        StepUntil(hud, () => ReferenceEquals(cards[1].Animation!.Clip, cards[1].HoldAnimationClip));
        rewards.ScreenButton!.OnClick.Invoke();

        Assert.False(cards[1].EngineObject.ActiveSelf);
        Assert.True(cards[2].EngineObject.ActiveSelf);
        Assert.Same(cards[2].AppearAnimationClip, cards[2].Animation!.Clip);

        // The summary phase needs both conditions: the last card has moved into the grid and its
        // animation is still running.
        StepUntil(hud, () => cards[2].Transform.Parent == rewards.GridLayout && cards[2].IsPlaying);
        rewards.ScreenButton.OnClick.Invoke();

        Assert.True(rewards.GotoMainMenuButton!.EngineObject.ActiveSelf);
    }

    /// <summary>
    /// Tests the condition before each step, so a state already reached costs no frame. It is
    /// evaluated again for the final assertion and should have no side effects.
    /// </summary>
    private static void StepUntil(HudHost hud, Func<bool> condition)
    {
        for (var i = 0; i < 300 && !condition(); i++)
        {
            hud.Step();
        }

        Assert.True(condition(), "the screen never got there");
    }

    /// <summary>
    /// Clicks come back as a function because the count changes after this method returns; a plain
    /// number would stay at 0.
    /// </summary>
    private static (RewardsScreenPresenter Rewards, Func<int> MainMenuClicks) Open(HudHost hud)
    {
        var rewards = hud.AddScreen<RewardsScreenPresenter>(RewardsScreenTemplate.Address, RewardsScreenTemplate.Build,
            RewardsScreenTemplate.Layer);
        var clicks = 0;
        hud.Ui.OpenUi<RewardsScreenPresenter, RewardsScreenPresenter.StateData>(new() { MainMenuClicked = () => clicks++ });
        return (rewards, () => clicks);
    }
}

/*
 * Checks how emoji events sent by the simulation turn into views that follow a character. Each
 * test calls `Container` to instantiate the layer, then `Match` to script the spawns and start the
 * match, and schedules its emoji events for tick 3 before running there. What is on screen is read
 * from `container.Shown`, whose entries pair a view with the overlay that follows the target.
 * Services come before the container and stay in place until the test ends.
 */
using Corvane.Game.Templates;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.Views.AdventureHudViews;
using Platform.SimKit;
using Sim;

namespace Corvane.Game.Tests.MatchView.Input.Views;

/// <summary>
/// The emoji layer from its template over a match whose local character (drawn with the test view, which has no
/// bubble anchor of its own) stands from tick 1, beside an entity that has no view.
/// </summary>
public sealed class EmojiContainerTests
{
    private static readonly GameId[] Emojis = [.. GameIdLookup.GetIds(GameIdGroup.Emoji)];

    [Fact]
    public void A_sent_emoji_shows_over_its_senders_character_for_its_animations_length_in_real_time()
    {
        using var match = new MatchHost();
        var resolver = new FakeAssetResolver();
        using var services = new FakeGameServices { AssetResolver = resolver, Views = match.AddViews() };
        var container = Container(match);
        Match(match).At(3, f => f.Events.OnPlayerEmojiSent(new PlayerRef(0), match.Script.Player, Emojis[1]));

        // The extra step after tick 3 gives the container a frame in which to show the emoji.
        // Target and clip length are read now, because the overlay's target is null once the emoji
        // has gone.
        match.RunTo(3);
        match.Step();
        var shown = Assert.Single(container.Shown);
        var character = services.Views.GetManualView(match.Script.Player).Transform;
        var followed = shown.Overlay.Target;
        var length = shown.View.Animation!.Clip!.Length;
        // The game's clock stopped: the emoji still goes when its time has passed on the real one.
        match.Engine.Clock.TimeScale = 0;
        // Stops 0.2 s short of the clip's end; the next 0.3 s then carries it about 0.1 s past.
        // With the time scale at zero, a wait on game time would not end at all.
        match.Step(length - 0.2);
        var stillShown = shown.View.EngineObject.ActiveSelf;
        match.Step(0.3);
        match.Step();

        Assert.True(stillShown);
        Assert.Same(resolver.SpriteOf(Emojis[1]), shown.View.Image!.Sprite);
        Assert.Same(character, followed);
        Assert.Empty(container.Shown);
        Assert.Null(shown.Overlay.Target);
        Assert.False(shown.View.EngineObject.ActiveSelf);
    }

    [Fact]
    public void An_emoji_for_a_character_without_a_view_shows_nothing()
    {
        using var match = new MatchHost();
        using var services = new FakeGameServices { AssetResolver = new FakeAssetResolver(), Views = match.AddViews() };
        var container = Container(match);
        // The entity is looked up inside the lambda, so on tick 3, after tick 1 has spawned it.
        Match(match).At(3, f => f.Events.OnPlayerEmojiSent(new PlayerRef(1), match.Script.Entities["undrawn"], Emojis[0]));

        match.RunTo(4);

        Assert.Empty(container.Shown);
    }

    [Fact]
    public void Six_emojis_at_once_show_on_six_views_the_sixth_made_when_it_is_needed()
    {
        using var match = new MatchHost();
        using var services = new FakeGameServices { AssetResolver = new FakeAssetResolver(), Views = match.AddViews() };
        var container = Container(match);
        Match(match).At(3, f =>
        {
            // The index wraps round: with five emojis, the sixth event (i = 5) sends emoji 0
            // again, and it must still get a view of its own.
            for (var i = 0; i < 6; i++)
            {
                f.Events.OnPlayerEmojiSent(new PlayerRef(0), match.Script.Player, Emojis[i % Emojis.Length]);
            }
        });
        // Counted before any emoji is sent, with inactive views included, since the ones waiting
        // in the pool are hidden. One more afterwards proves that the pool was used up before a
        // view was added.
        var made = container.EngineObject.GetComponentsInChildren<EmojiView>(includeInactive: true).Count;

        match.RunTo(3);
        match.Step();

        Assert.Equal(6, container.Shown.Select(e => e.View).Distinct().Count());
        Assert.All(container.Shown, e => Assert.True(e.View.EngineObject.ActiveSelf));
        Assert.Equal(made + 1, container.EngineObject.GetComponentsInChildren<EmojiView>(includeInactive: true).Count);
    }

    private static EmojiContainerView Container(MatchHost match)
    {
        EmojiContainerTemplate.Register(match.Engine.Templates);
        return match.Engine.Templates.Instantiate(EmojiContainerTemplate.Address)
            .GetComponentInChildren<EmojiContainerView>()!;
    }

    /// <summary>
    /// Returns the script after starting the match, so a test can still chain events for later
    /// ticks. Both entities spawn on tick 1, ahead of the emoji events on tick 3.
    /// </summary>
    private static MatchScript Match(MatchHost match)
    {
        match.Script.SpawnPlayer(1, TestWeapons.With(TestWeapons.Airstrike(), TestWeapons.Rage()), new FPVector3(2, 0, 3))
            .Spawn(1, "undrawn", drawn: false);
        match.Start();
        return match.Script;
    }
}

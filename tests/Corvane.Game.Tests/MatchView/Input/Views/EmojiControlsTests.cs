/*
 * Drives the emoji fan by mouse and keyboard and checks what it shows, which command it sends and
 * how a single emoji view ends. `OpenHub` adds the controls and opens their screen; tests then
 * click at positions computed by `EmojiAt` or queue key values, and step the match so that
 * animations can run. Just the test that chooses an emoji starts the match, because it needs the
 * command to arrive in the script. The last test leaves the hub out and builds bare emoji views on
 * a canvas.
 */
using System.Numerics;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.MatchView.Support;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Sim;
using Sim.Commands;

namespace Corvane.Game.Tests.MatchView.Input.Views;

/// <summary>
/// The emoji hub of the controls screen (centred at (1210, 450)) with its fan of five emojis on an arc of radius
/// 130 to its left, over a running match.
/// </summary>
public sealed class EmojiControlsTests
{
    private static readonly Vector2 Hub = new(1210, 450);

    [Fact]
    public void The_fan_starts_hidden_and_opens_with_every_emoji_of_the_table_in_order()
    {
        using var match = new MatchHost();
        using var services = new FakeGameServices { AssetResolver = new FakeAssetResolver() };
        var hub = OpenHub(match);
        var resolver = (FakeAssetResolver)services.AssetResolver!;
        // Lets the opened screen run two frames before the hidden state is read, so the check
        // covers its start-up and not just the template's initial state.
        match.Steps(2);
        var hiddenAtStart = hub.EmojiButtonViews.All(b => !b.EngineObject.ActiveSelf);

        Click(match, Hub);
        match.Steps(8);

        Assert.True(hiddenAtStart);
        Assert.True(hub.IsOpen);
        Assert.All(hub.EmojiButtonViews, b => Assert.True(b.EngineObject.ActiveSelf));
        // Compares order as well as content: button i must carry the i-th id of the lookup, which
        // the choosing test relies on when it clicks by index.
        Assert.Equal(GameIdLookup.GetIds(GameIdGroup.Emoji), hub.EmojiButtonViews.Select(b => b.Emoji));
        Assert.All(hub.EmojiButtonViews, b => Assert.Same(resolver.SpriteOf(b.Emoji), b.EmojiImage!.Sprite));
        Assert.Same(hub.IntroAnimationClip, hub.Animation!.Clip);
    }

    [Fact]
    public void The_t_key_opens_the_fan_and_closes_it_again_as_the_hub_does()
    {
        using var match = new MatchHost();
        using var services = new FakeGameServices { AssetResolver = new FakeAssetResolver() };
        var hub = OpenHub(match);
        match.Steps(2);

        // Down and up are queued with a step between them, so that each reaches the input in a
        // frame of its own. The eight steps after the release leave time for the intro, and on the
        // second round for the outro.
        match.Queue("<Keyboard>/t", 1f);
        match.Step();
        match.Queue("<Keyboard>/t", 0f);
        match.Steps(8);
        var opened = hub.IsOpen;
        match.Queue("<Keyboard>/t", 1f);
        match.Step();
        match.Queue("<Keyboard>/t", 0f);
        match.Steps(8);

        Assert.True(opened);
        Assert.False(hub.IsOpen);
        Assert.Same(hub.OutroAnimationClip, hub.Animation!.Clip);
    }

    [Fact]
    public void Choosing_an_emoji_sends_one_command_and_closes_the_fan_after_the_outro()
    {
        using var match = new MatchHost();
        using var services = new FakeGameServices { AssetResolver = new FakeAssetResolver() };
        var hub = OpenHub(match);
        // The command is recorded by the match's script, so here the match has to be running
        // before the choice is made.
        match.Start();
        match.RunTo(2);
        Click(match, Hub);
        match.Steps(8);

        Click(match, EmojiAt(2));
        // Read straight after the click: the fan counts as open until the outro has ended, which
        // the following eight steps allow for.
        var openDuringOutro = hub.IsOpen;
        match.Steps(8);

        // `Single` also proves that the click on the hub itself sent no command.
        var command = Assert.IsType<PlayerEmojiCommand>(Assert.Single(match.Script.Commands).Command);
        Assert.Equal(GameIdLookup.GetIds(GameIdGroup.Emoji)[2], command.Emoji);
        Assert.True(openDuringOutro);
        Assert.False(hub.IsOpen);
        Assert.Same(hub.OutroAnimationClip, hub.Animation!.Clip);
    }

    [Fact]
    public void A_button_beyond_the_emojis_stays_hidden_at_start_but_shows_with_the_fan()
    {
        using var match = new MatchHost();
        using var services = new FakeGameServices { AssetResolver = new FakeAssetResolver() };
        var controls = match.AddControls();
        var hub = controls.EmojiHubButton!.GetComponent<EmojiHubButtonView>()!;
        var extra = EngineObject.Instantiate(hub.EmojiButtonViews[0].EngineObject, hub.EmojiButtonViews[0]
            .Transform.Parent, keepWorld: true).GetComponent<EmojiButtonView>()!;
        // The longer list is put in place before the screen opens, so that start-up already meets
        // six buttons for five emojis. The copy has no id at its index and keeps the default one.
        hub.EmojiButtonViews = [.. hub.EmojiButtonViews, extra];
        match.Ui.OpenUi<AdventureControlsHudPresenter>();
        match.Steps(2);
        var hiddenAtStart = !extra.EngineObject.ActiveSelf;

        // Called directly instead of through a click, so the effect on the extra button can be
        // read at once.
        hub.PlayAppearAnimations();

        Assert.True(hiddenAtStart);
        Assert.True(extra.EngineObject.ActiveSelf);
        Assert.Equal(default, extra.Emoji);
    }

    [Fact]
    public void A_shown_emoji_plays_and_goes_back_to_its_pool_after_its_clip_in_real_time_unless_destroyed()
    {
        using var match = new MatchHost();
        var canvas = UiFactory.CreateCanvas().Transform;
        var returned = new List<string>();
        var shown = Emoji(canvas, "shown", returned);
        var destroyed = Emoji(canvas, "destroyed", returned);
        var sprite = new FakeAssetResolver().SpriteOf(GameId.EmojiCool);
        // At half speed, 46 steps are about 0.77 s of game time, so an emoji timed on the game
        // clock would still be showing at the end.
        match.Engine.Clock.TimeScale = 0.5f;

        shown.SetInfo(sprite);
        destroyed.SetInfo(sprite);
        // Destroyed while its clip is still running: its callback must not run afterwards, which
        // is why the list ends with one name.
        destroyed.EngineObject.Destroy();
        // At thirty steps a second, 44 steps are 1.47 s, just short of the 1.5 s clip, and two
        // more make 1.53 s, just past it.
        match.Steps(44);
        var early = returned.Count;
        match.Steps(2);

        Assert.Equal(0, early);
        Assert.Equal(["shown"], returned);
        Assert.Same(sprite, shown.Image!.Sprite);
        Assert.True(shown.Animation!.Time > 0);
    }

    private static EmojiHubButtonView OpenHub(MatchHost match)
    {
        var controls = match.AddControls();
        match.Ui.OpenUi<AdventureControlsHudPresenter>();
        return controls.EmojiHubButton!.GetComponent<EmojiHubButtonView>()!;
    }

    /// <summary>
    /// Gives the centre of a button on the arc, with angles counted anticlockwise from the right:
    /// 110° for index 0, then 35° further for each next one. Index 2 lies at 180°, so at (1210 -
    /// 130, 450) = (1080, 450). The numbers must match the layout of the fan, or clicks miss the
    /// buttons.
    /// </summary>
    private static Vector2 EmojiAt(int index)
    {
        var angle = (110 + (index * 35)) * MathF.PI / 180;
        return Hub + (new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 130);
    }

    private static void Click(MatchHost match, Vector2 at)
    {
        match.Press(at);
        match.Release(at);
    }

    // An emoji whose animation runs 1.5 s.
    private static EmojiView Emoji(Transform parent, string name, List<string> returned)
    {
        var image = UiFactory.CreateImage(parent, Platform.Engine.Rendering.Color.White, new Vector2(60), name);
        var animation = image.EngineObject.AddComponent<Animation>();
        animation.Clip = new AnimationClip("pop", 1.5f)
            .Add(string.Empty, AnimatedProperty.Scale, AnimationCurve.Between(0, 0, 1.5f, 1));
        var view = image.EngineObject.AddComponent<EmojiView>();
        view.OnValidate();
        // Stands in for the pool: the callback records the name, so the test sees which views were
        // handed back and in what order.
        view.Init(() => returned.Add(name));
        return view;
    }
}

/*
 * Drives the dialogs through GenericDialogService: a test opens one with rig.Dialogs, fetches its
 * presenter from rig.Ui, then presses its buttons or calls CloseDialog. Rig loads the dialogs
 * beforehand, since opening one that isn't loaded fails. Callbacks write into _calls, so their
 * order can be compared. Where timing matters, the log is copied right after the click and read
 * again after some engine steps, which separates what runs at once from what waits for the closing
 * animation.
 */
using Corvane.Game.Configs;
using Corvane.Game.Infos;
using Corvane.Game.Presenters;
using Corvane.Game.Services;
using Corvane.Game.Tests.Presenters;
using Corvane.TestKit;
using Corvane.UiService;
using Platform.Engine.Assets;
using Sim;

namespace Corvane.Game.Tests.Services;

/// <summary>The dialogs as shipped, opened through the dialog service, their buttons pressed.</summary>
/// <remarks>Each test makes its engine itself, so the test's own code runs under the engine's main-thread
/// context.</remarks>
public sealed class GenericDialogServiceTests
{
    /// <summary>
    /// The log of callbacks in the order they ran. xUnit makes a new instance of the class for each
    /// test case, so it starts empty without a reset.
    /// </summary>
    private readonly List<string> _calls = [];

    [Fact]
    public void A_confirm_click_starts_the_close_runs_the_action_and_the_close_callback_only_after_the_outro()
    {
        using var rig = Rig();
        rig.Dialogs.OpenDialog("Leave the match?", true, Button("Yes", "action"), () => _calls.Add("closed"));
        var dialog = rig.Ui.GetUi<GenericDialogPresenter>();
        rig.Host.Steps(10);

        dialog.ConfirmButton!.Press();
        // A copy is needed because _calls goes on growing: it holds the action now and gains the
        // close callback during the steps below.
        var atClick = _calls.ToList();
        // The dialog leaves the visible list as soon as its close starts, while its close callback
        // is still to come.
        var visibleAtClick = rig.Ui.GetAllVisibleUi();
        rig.Host.Steps(10);

        Assert.Equal(["action"], atClick);
        Assert.Empty(visibleAtClick);
        Assert.Equal(["action", "closed"], _calls);
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void Opening_an_open_dialog_only_refills_it()
    {
        using var rig = Rig();
        rig.Dialogs.OpenDialog("First", true, Button("One", "first"), () => _calls.Add("first closed"));
        var dialog = rig.Ui.GetUi<GenericDialogPresenter>();
        rig.Host.Steps(10);
        var opened = dialog.Animation!.Time;

        rig.Dialogs.OpenDialog("Second", false, Button("Two", "second"), () => _calls.Add("second closed"));
        // Pressed straight after the refill, without a step between, so the new button and close
        // callback must already have replaced the first ones; neither "first" entry may appear in
        // the log.
        dialog.ConfirmButton!.Press();
        rig.Host.Steps(10);

        Assert.True(opened > 0);
        Assert.Equal(["second", "second closed"], _calls);
        Assert.Equal("Second", dialog.TitleText!.Text);
        Assert.Equal("Two", dialog.ConfirmButtonText!.Text);
        Assert.False(dialog.CloseButton!.EngineObject.ActiveSelf);
    }

    [Fact]
    public void The_blocker_closes_a_dialog_without_a_close_button_and_an_empty_button_is_hidden()
    {
        using var rig = Rig();
        // A default button has neither text nor action, which makes the dialog hide its confirm
        // button. With the close button off as well, the blocker is the way left to close it.
        rig.Dialogs.OpenDialog("Saved", false, default, () => _calls.Add("closed"));
        var dialog = rig.Ui.GetUi<GenericDialogPresenter>();
        rig.Host.Steps(10);
        var confirmShown = dialog.ConfirmButton!.EngineObject.ActiveSelf;

        dialog.BlockerButton!.Press();
        rig.Host.Steps(10);

        Assert.False(confirmShown);
        Assert.Equal(["closed"], _calls);
        Assert.False(dialog.IsOpen);
    }

    [Fact]
    public void Closing_closes_the_dialog_opened_last_once_and_then_nothing()
    {
        using var rig = Rig();
        rig.Dialogs.OpenDialog("Plain", true, Button("OK", "ok"));
        rig.Dialogs.OpenHcDialog("Buy?", "120", true, Button("Buy", "buy"));

        // The first call closes the price dialog, which was opened last. The second finds nothing
        // remembered and doesn't fall back to the plain dialog, which therefore stays visible.
        rig.Dialogs.CloseDialog();
        rig.Dialogs.CloseDialog();

        Assert.Equal([typeof(GenericDialogPresenter)], rig.Ui.GetAllVisibleUi());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_price_dialog_shows_exactly_one_currency_icon_and_the_cost(bool soft)
    {
        using var rig = Rig();
        // showSC chooses the icon: true enables ScImage and disables HcImage, false the reverse.
        // The cost is text and is shown as passed.
        rig.Dialogs.OpenHcDialog("Speed up?", "45", true, Button("Buy", "buy"), showSC: soft);
        var dialog = rig.Ui.GetUi<GenericDialogHcPresenter>();

        Assert.Equal(soft, dialog.ScImage!.Enabled);
        Assert.Equal(!soft, dialog.HcImage!.Enabled);
        Assert.Equal("45", dialog.HardCurrencyCostText!.Text);
    }

    [Fact]
    public void The_input_dialog_gives_its_text_to_the_action_at_once_and_to_the_close_callback_after_the_outro()
    {
        using var rig = Rig();
        rig.Dialogs.OpenInputFieldDialog("Name your hero", "Nova", new("Save", t => _calls.Add("saved " + t)), true,
            t => _calls.Add("closed " + t));
        var dialog = rig.Ui.GetUi<GenericDialogInputFieldPresenter>();
        rig.Host.Steps(10);
        // Replaces the initial "Nova", so both callbacks must read the field when they run and not
        // the text given at opening.
        dialog.TextField!.Text = "Nova Prime";

        dialog.ConfirmButton!.Press();
        var atClick = _calls.ToList();
        rig.Host.Steps(10);

        Assert.Equal(["saved Nova Prime"], atClick);
        Assert.Equal(["saved Nova Prime", "closed Nova Prime"], _calls);
    }

    [Fact]
    public void Closing_the_input_dialog_gives_its_text_to_the_close_callback_only()
    {
        using var rig = Rig();
        rig.Dialogs.OpenInputFieldDialog("Name your hero", "Ace", new("Save", t => _calls.Add("saved " + t)), true,
            t => _calls.Add("closed " + t));
        var dialog = rig.Ui.GetUi<GenericDialogInputFieldPresenter>();
        rig.Host.Steps(10);

        // Leaves through the close button, so the confirm action must not run: no "saved" entry,
        // and the untouched initial text goes to the close callback.
        dialog.CloseButton!.Press();
        rig.Host.Steps(10);

        Assert.Equal(["closed Ace"], _calls);
    }

    [Fact]
    public void A_dialog_that_is_not_loaded_fails_with_the_lookup_error_and_is_not_remembered()
    {
        using var rig = Rig();
        rig.Ui.UnloadUi<GenericDialogLootInfoPresenter>();
        // Gives CloseDialog something to close. Had the failed opening been remembered, the call
        // below would aim at the missing dialog and this one would stay visible.
        rig.Dialogs.OpenDialog("Plain", true, Button("OK", "ok"));

        Assert.Throws<KeyNotFoundException>(() => rig.Dialogs.OpenLootInfoDialog(Button("OK", "ok"), default));
        rig.Dialogs.CloseDialog();

        Assert.Empty(rig.Ui.GetAllVisibleUi());
    }

    /// <summary>
    /// One case is a presenter of another dialog kind, the other a type that is no presenter at
    /// all.
    /// </summary>
    [Theory]
    [InlineData(typeof(GenericDialogPresenter))]
    [InlineData(typeof(LootBoxInfo))]
    public void A_crate_dialog_that_is_no_crate_information_dialog_presenter_is_refused(Type dialog)
    {
        using var host = new HeadlessEngine();

        // The check belongs to the constructor, so a wrong type is refused before any dialog is
        // loaded or opened.
        var error = Assert.Throws<ArgumentException>(() => new GenericDialogService(new GameUiService(new UiAssetLoader()), dialog));

        Assert.StartsWith($"The crate-information dialog {dialog.Name} is no dialog presenter of its kind.",
            error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_crate_dialog_shows_the_crate_its_tier_items_and_guaranteed_rarities()
    {
        using var rig = Rig();
        // Tier and ItemsAmount reach the title and the item text: 2 gives "(tier 2)" and 4 gives
        // "4 items".
        var config = new SimLootBoxConfig
        {
            Id = 3, Tier = 2, LootBoxId = GameId.RareBox, ItemsAmount = 4, SecondsToOpen = 5400,
            GuaranteeDrop = [ItemRarity.Rare],
        };

        rig.Dialogs.OpenLootInfoDialog(Button("Open", "open"), new LootBoxInfo(config,
            [ItemRarity.Uncommon, ItemRarity.Rare]), () => _calls.Add("closed"));
        var dialog = rig.Ui.GetUi<GenericDialogLootInfoPresenter>();

        Assert.Equal("Rare Crate (tier 2)", dialog.TitleText!.Text);
        Assert.Equal("4 items", dialog.ItemsText!.Text);
        // The holder marks guaranteed rarities, not possible ones: Uncommon can drop but isn't in
        // GuaranteeDrop, so of the five cards just the third, for Rare, is active.
        Assert.Equal([false, false, true, false, false], dialog.PossibleRarityCards.Select(c => c.Holder!.ActiveSelf));
    }

    [Fact]
    public void The_video_dialog_plays_the_clip_of_its_id_and_gives_it_back_after_the_outro()
    {
        using var rig = Rig();
        // The guid ties the clip to the AssetReference below, and the dialog finds that reference
        // by its GameId. The config must be added before the dialog opens.
        var clip = rig.AddVideo("Video/AssaultRifle.mp4", 4, guid: "video-assault-rifle");
        rig.Resolver.AddConfigs(new VideoAssetConfigs
        {
            Configs = [new Pair<GameId, AssetReference>(GameId.AssaultRifle, new AssetReference("video-assault-rifle"))],
        });
        var assets = rig.Host.Engine.Assets;

        rig.Dialogs.OpenVideoDialog("Assault Rifle", "Fast bursts.", GameId.AssaultRifle, true, Button("OK", "ok"));
        var dialog = rig.Ui.GetUi<GenericDialogVideoPresenter>();
        rig.Host.Steps(5);
        // Read before the close, because the player has lost its clip once the outro is over.
        var playing = (dialog.VideoPlayer!.Clip, dialog.VideoPlayer.IsPlaying);
        rig.Dialogs.CloseDialog();
        rig.Host.Steps(10);

        Assert.Equal((clip, true), playing);
        Assert.Equal("Fast bursts.", dialog.DescriptionText!.Text);
        Assert.Null(dialog.VideoPlayer.Clip);
        // A count of zero shows that the dialog released the clip it loaded, besides clearing it
        // from the player.
        Assert.Equal(0, assets.GetReferenceCount(clip));
    }

    // The engine with every dialog loaded.
    private static UiRig Rig()
    {
        var rig = new UiRig();
        foreach (var load in rig.Ui.LoadUiSetAsync(0))
        {
            // Each load is a task that yields another task: the inner Run waits for the next one
            // handed out, the outer Run waits for that one to finish loading.
            rig.Host.Run(rig.Host.Run(load));
        }

        // The crate dialog alone of the main menu's set, whose screens need the menu's services.
        rig.Load<GenericDialogLootInfoPresenter>();

        return rig;
    }

    /// <summary>
    /// Makes a button whose press adds call to the log, so a test can name the button it expects to
    /// have been pressed.
    /// </summary>
    private GenericDialogButton Button(string text, string call) => new(text, () => _calls.Add(call));
}

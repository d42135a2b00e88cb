/*
 * Presses the home screen's buttons and feeds it level-ups, then compares what the screen shows
 * with what the game logic holds. Each test builds a rig over a game at a chosen level, prepares
 * boxes, equipment or XP, and calls Open, which loads the screen and hands it the actions made by
 * Callbacks. Those actions append a word to _raised, so that list tells which navigation left the
 * screen and in what order. In the level-up tests the logic gets the XP first and the effect
 * message follows, because the shown level moves on only with the message.
 */
using System.Numerics;
using Corvane.Game.Configs;
using Corvane.Game.Localization;
using Corvane.Game.Messages;
using Corvane.Game.Presenters;
using Corvane.Game.Templates;
using Corvane.Game.Tests.Logic;
using Sim;

namespace Corvane.Game.Tests.MenuView.Screens;

/// <summary>The home screen over a game: where its buttons lead, how it gates and marks features, and the
/// announcements of a level-up.</summary>
public sealed class HomeScreenPresenterTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the list starts empty and a
    /// whole-list comparison also proves that nothing else was raised.
    /// </summary>
    private readonly List<string> _raised = [];

    /// <summary>
    /// The third value is an index into the row's boxes, not an item id, and null starts none. In
    /// the last row box 0 is still unlocking after 60 seconds while box 1 waits, and the tile stays
    /// plain: a waiting box counts only while no other is unlocking.
    /// </summary>
    public static TheoryData<string, int[], int?, int, bool> Crates => new()
    {
        // case, boxes (config ids, slotted in order), box started, seconds passed → emphasised
        { "no box", [], null, 0, false },
        { "one slotted, none unlocking", [LogicFixture.CommonBoxConfig], null, 0, true },
        { "one unlocking, none unlocked", [LogicFixture.CommonBoxConfig, LogicFixture.RareBoxConfig], 0, 60, false },
    };

    [Theory]
    [MemberData(nameof(Crates))]
    public void The_crates_tile_is_emphasised_when_a_slotted_box_waits_to_start_or_one_is_unlocked(string name,
        int[] boxes, int? started, int seconds, bool emphasised)
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 6));
        // ToList makes the additions happen here and once per box. A lazy Select would add nothing
        // in the rows where no box is started, since nothing else reads the ids.
        var ids = boxes.Select(b => rig.Game!.Logic.LootBoxLogic.AddToInventory(b)).ToList();
        if (started is { } index)
        {
            rig.Game!.Logic.LootBoxLogic.StartUnlocking(ids[index]);
        }

        // The clock moves before the screen opens, so the tile has to work out its look from the
        // state it finds on opening.
        rig.Game!.Time.Advance(TimeSpan.FromSeconds(seconds));
        var home = Open(rig);

        Assert.True(emphasised == home.CratesButton!.IsEmphasized, name);
        // Level 6 is past the crates' unlock level of 5, so the tile keeps its normal colour
        // whether it is emphasised or not.
        Assert.Equal(home.CratesButton.Button.NormalColor, home.CratesButton.Image!.Color);
    }

    [Fact]
    public void A_box_unlocked_while_another_unlocks_emphasises_the_crates_tile()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 6));
        var boxes = rig.Game!.Logic.LootBoxLogic;
        var first = boxes.AddToInventory(LogicFixture.EpicBoxConfig);
        boxes.StartUnlocking(first);
        // The first box must be done before the second starts, which leaves one box unlocked and
        // one still unlocking. The unlocked one decides: the tile is emphasised although another
        // box is running.
        rig.Game.Time.Advance(TimeSpan.FromSeconds(91));
        boxes.StartUnlocking(boxes.AddToInventory(LogicFixture.RareBoxConfig));

        var home = Open(rig);

        Assert.True(home.CratesButton!.IsEmphasized);
    }

    /// <summary>
    /// The two levels lie on either side of the unlock level of 5, so a limit that slips by one in
    /// either direction fails one of the rows.
    /// </summary>
    [Theory]
    [InlineData(4u, false)]
    [InlineData(5u, true)]
    public void The_crates_click_passes_from_the_unlock_level_on_and_marks_the_feature_seen(uint level, bool passes)
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level));
        var vfx = rig.OpenVfx();
        var home = Open(rig);

        home.CratesButton!.Button.Press();
        rig.Host.Step();

        var tagged = rig.Game!.Logic.PlayerDataProvider.SystemsTagged.Contains(UnlockSystem.Crates);
        Assert.Equal(passes ? ["crates"] : [], _raised);
        Assert.Equal(passes, tagged);
        // The expected notice is built from the translated term with 5 put in, so the test holds
        // for any wording. It must appear at level 4 only, where the click raises nothing and
        // leaves the feature untagged.
        var notice = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            rig.Host.Engine.Localization.GetTranslation(ScriptTerms.General.UnlockAtPlayerLevel), 5);
        Assert.Equal(passes ? [] : [notice], vfx.ShownTexts.Select(t => t.FloatingText!.Text));
        Assert.Equal(level >= 5, home.CratesButton.Image!.Color == home.CratesButton.Button.NormalColor);
    }

    [Fact]
    public void Shop_and_equipment_open_at_any_level_and_play_needs_a_weapon()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 1));
        // The dialog is loaded in advance because the refused play press is expected to open it.
        rig.Load<GenericDialogPresenter>();
        var home = Open(rig);
        var runner = rig.Game!.Configs.GetConfig<SimRunnerConfigs>();
        // Starting from true makes the later check meaningful: a play press that goes through
        // turns offline mode off, so a value still true shows that the press was stopped before
        // that.
        runner.IsOfflineMode = true;
        // The equipped items are copied into a list first, because Unequip changes the collection
        // that the loop would otherwise be walking.
        foreach (var (group, id) in rig.Game.Logic.EquipmentDataProvider.EquippedItems.ReadOnlyDictionary.ToList())
        {
            rig.Game.Logic.EquipmentLogic.Unequip(id);
        }

        home.ShopButton!.Button.Press();
        home.EquipmentButton!.Button.Press();
        home.PlayButton!.Press();
        rig.StepFor(0.5f);
        var dialog = rig.Ui.GetUi<GenericDialogPresenter>();
        // A dialog that isn't open gives null, so the title comparison fails instead of passing on
        // text left in a closed dialog.
        var title = dialog.IsOpen ? dialog.TitleText!.Text : null;

        Assert.Equal(["shop", "loot"], _raised);
        Assert.True(runner.IsOfflineMode);
        Assert.Equal(ScriptLocalization.General.RequireWeapon, title);
    }

    [Fact]
    public void The_trophy_road_button_and_the_reward_beside_the_xp_bar_open_the_trophy_road()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 2));
        var home = Open(rig);

        home.TrophyRoadButton!.Press();
        home.ProgressBar!.StateButtonView!.Button.Press();

        // Both buttons share one callback, so two presses must leave two equal entries.
        Assert.Equal(["trophy road", "trophy road"], _raised);
    }

    [Fact]
    public void The_equipment_tile_s_two_badges_stand_clear_of_each_other_and_of_its_name()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 2));
        var home = Open(rig);

        var tile = home.EquipmentButton!;
        // The name is found by its translated text among the tile's labels, and First throws if no
        // label carries it.
        var name = tile.EngineObject.GetComponentsInChildren<Platform.Engine.UI.Label>()
            .First(l => l.Text == ScriptLocalization.MainMenu.Loot).RectTransform.WorldBounds;
        var badges = tile.Notifications.Select(n => n.EngineObject.GetComponent<Platform.Engine.UI.RectTransform>()!
            .WorldBounds).ToArray();

        // The check covers the first two badges against each other, and the next one compares each
        // badge with the name. A third badge would need further pairs here.
        Assert.False(badges[0].Overlaps(badges[1]));
        Assert.All(badges, b => Assert.False(b.Overlaps(name)));
    }

    [Fact]
    public void Play_with_a_weapon_goes_online()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 2));
        var equipment = rig.Game!.Logic.EquipmentLogic;
        // Equip takes the id of an item in the inventory, so the weapon is added first and the id
        // is read from the result.
        equipment.Equip(equipment.AddToInventory(GameId.AK47, ItemRarity.Common, 1).Data.Id);
        var home = Open(rig);
        var runner = rig.Game.Configs.GetConfig<SimRunnerConfigs>();
        runner.IsOfflineMode = true;

        home.PlayButton!.Press();

        Assert.Equal(["play"], _raised);
        Assert.False(runner.IsOfflineMode);
        // The separate offline button is expected to be active exactly when the engine reports a
        // debug build.
        Assert.Equal(rig.Host.Engine.Application.IsDebugBuild, home.PlayOfflineButton!.EngineObject.ActiveSelf);
    }

    [Fact]
    public void A_level_up_over_several_levels_announces_each_unlocked_system_in_turn()
    {
        // Level 2 with 90 XP plus the 210 added below makes 300 XP, which ends at level 5 and so
        // passes several unlocks in one go.
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 2, xp: 90));
        rig.OpenVfx();
        var home = Open(rig);
        var popUp = home.NewFeatureView!;
        var newBefore = home.EquipmentButton!.Notifications[0].State;

        rig.Game!.Logic.PlayerLogic.AddXp(210);
        rig.Game.Broker.Publish(new PlayUiVfxCommandMessage { Id = GameId.XP, OriginWorldPosition = Vector3.Zero,
            Quantity = 210 });
        // This wait covers the icon's flight and part of the first announcement. The queue is
        // copied with ToList because it shrinks as the announcements go on.
        rig.StepFor(0.1f + UiVfxTemplate.FlightSeconds + 1.5f);
        var first = (popUp.Queued.ToList(), popUp.Text!.Text, home.EquipmentButton.StateAnimation!.IsPlaying,
            home.CratesButton!.StateAnimation!.IsPlaying);
        // One clip length later the first entry is gone and the second is being announced. An
        // entry therefore stays at the head of the queue while its own clip plays: three entries,
        // then two.
        rig.StepFor(popUp.Animation!.Clip!.Length);
        var second = (popUp.Queued.ToList(), home.CratesButton.StateAnimation.IsPlaying);
        // Two more clip lengths use up the remaining two entries, after which the queue is empty
        // and the pop-up hidden.
        rig.StepFor(2 * popUp.Animation.Clip.Length);

        Assert.False(newBefore);
        Assert.Equal([UnlockSystem.Fusion, UnlockSystem.Crates, UnlockSystem.Enhancement], first.Item1);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            ScriptLocalization.MainMenu.NewFeatureUnlocked, "FUSION"), first.Item2);
        Assert.True(first.Item3);
        // The crates tile must stay still while Fusion is announced and move only in its own turn.
        Assert.False(first.Item4);
        Assert.Equal([UnlockSystem.Crates, UnlockSystem.Enhancement], second.Item1);
        Assert.True(second.Item2);
        Assert.Empty(popUp.Queued);
        Assert.False(popUp.EngineObject.ActiveSelf);
        Assert.True(home.EquipmentButton.Notifications[0].State);
        Assert.Equal(5u, home.ProgressBar!.Level);
    }

    [Fact]
    public void During_a_level_up_the_crates_look_follows_the_shown_level_and_the_click_the_real_one()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 4, xp: 90));
        rig.OpenVfx();
        var home = Open(rig);
        // The logic is now at level 5 while the bar still shows 4, since no effect message has
        // been published. The press below passes on the real level, and the colour still follows
        // the shown one.
        rig.Game!.Logic.PlayerLogic.AddXp(20);

        home.CratesButton!.Button.Press();
        var lockedLook = home.CratesButton.Image!.Color == home.CratesButton.Button.DisabledColor;
        rig.Game.Broker.Publish(new PlayUiVfxCommandMessage { Id = GameId.XP, Quantity = 20 });
        rig.StepFor(0.1f + UiVfxTemplate.FlightSeconds + 1.6f);

        Assert.True(lockedLook);
        Assert.Equal(["crates"], _raised);
        Assert.Equal(5u, home.ProgressBar!.Level);
        // Level 5 unlocks two systems at once, and both wait in the queue in this order.
        Assert.Equal([UnlockSystem.Crates, UnlockSystem.Enhancement], home.NewFeatureView!.Queued.ToList());
        Assert.Equal(home.CratesButton.Button.NormalColor, home.CratesButton.Image.Color);
    }

    [Fact]
    public void A_level_up_that_unlocks_nothing_shows_no_pop_up()
    {
        using var rig = MenuRig.WithGame(MenuGame.Build(level: 6, xp: 90));
        rig.OpenVfx();
        var home = Open(rig);

        rig.Game!.Logic.PlayerLogic.AddXp(20);
        rig.Game.Broker.Publish(new PlayUiVfxCommandMessage { Id = GameId.XP, Quantity = 20 });
        rig.StepFor(0.1f + UiVfxTemplate.FlightSeconds + 1.6f);

        // The shown level of 7 proves that the level-up reached the screen, so the empty queue
        // below isn't just the result of reading too early.
        Assert.Equal(7u, home.ProgressBar!.Level);
        Assert.Empty(home.NewFeatureView!.Queued);
        Assert.False(home.NewFeatureView.EngineObject.ActiveSelf);
    }

    /// <summary>
    /// Loads the screen, opens it with the recording callbacks and lets 0.3 seconds pass before a
    /// test reads it. Game state that should count on opening must be set before this call.
    /// </summary>
    private HomeScreenPresenter Open(MenuRig rig)
    {
        var home = rig.Load<HomeScreenPresenter>();
        rig.Ui.OpenUi<HomeScreenPresenter, HomeScreenPresenter.StateData>(Callbacks());
        rig.StepFor(0.3f);
        return home;
    }

    private HomeScreenPresenter.StateData Callbacks() => new()
    {
        OnPlayButtonClicked = () => _raised.Add("play"),
        OnSettingsButtonClicked = () => _raised.Add("settings"),
        OnShopButtonClicked = () => _raised.Add("shop"),
        OnLootButtonClicked = () => _raised.Add("loot"),
        OnCratesButtonClicked = () => _raised.Add("crates"),
        OnSocialButtonClicked = () => _raised.Add("social"),
        OnTrophyRoadClicked = () => _raised.Add("trophy road"),
    };
}

/*
 * Runs the loot, fuse and enhance reveal scenes from the message that starts them to the one that
 * ends them. The constructor gives each id in Models a bare named object as its model and counts
 * the three completion messages. A test prepares the inventory, loads its scene with Load,
 * publishes the ready message with unique ids, and then steps frames between button calls. The
 * order matters: the inventory must hold the ids before the message names them, and the view must
 * exist to receive it.
 */
using System.Numerics;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Messages;
using Corvane.Game.Templates;
using Corvane.Game.Tests.Logic;
using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Scenes;
using Sim;

namespace Corvane.Game.Tests.MenuView.Reveal;

/// <summary>The reveal scenes as the menu loads them: built over the menu, driven by their timelines and messages.</summary>
public sealed class RevealSequencesTests : IDisposable
{
    /// <summary>
    /// An id whose model a tested reveal shows needs an entry here, because the model is looked up
    /// in the table built from this list; the objects are empty and are recognised by names such as
    /// "AK47 Model".
    /// </summary>
    private static readonly GameId[] Models =
    [
        GameId.CommonBox, GameId.RareBox, GameId.CommonCore, GameId.AK47, GameId.Shotgun, GameId.SniperRifle,
        GameId.MausHelmet, GameId.SoldierBoots, GameId.RiotShield, GameId.TikTokAmulet, GameId.RoadSignArmour,
    ];

    private readonly ItemScreensRig _rig = new();
    private int _collectedAll;
    private int _fused;
    private int _enhanced;

    public RevealSequencesTests()
    {
        var table = new MainMenuAssetConfigs();
        foreach (var id in Models)
        {
            var address = "Test/Models/" + id;
            _rig.Host.Engine.Templates.Register(address, () => new EngineObject(id + " Model"));
            _rig.Host.Engine.Assets.Catalog.Add(new AssetEntry(address, typeof(EngineObject), guid: "model-" + id));
            table.Configs.Add(new Pair<GameId, AssetReference>(id, new AssetReference("model-" + id)));
        }

        _rig.Resolver.AddConfigs(table);
        _rig.Broker.Subscribe<LootBoxCollectedAllMessage>(_ => _collectedAll++);
        _rig.Broker.Subscribe<FuseCompletedMessage>(_ => _fused++);
        _rig.Broker.Subscribe<EnhanceCompletedMessage>(_ => _enhanced++);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Each_crate_reveals_what_it_gives_in_order_and_the_list_ends_once_after_the_last_crate()
    {
        var crate = _rig.Game.LootBoxLogic.AddToInventory(LogicFixture.RareBoxConfig);
        _rig.Game.LootBoxLogic.StartUnlocking(crate);
        _rig.Game.LootBoxLogic.SpeedUp(crate);
        var core = _rig.Game.LootBoxLogic.AddToInventory(LogicFixture.CoreBoxConfig);
        // Peeked while the crate is still in the inventory: opening it removes its id, and this
        // list is the expected order of the reveal.
        var peeked = _rig.Game.LootBoxLogic.Peek(crate);
        var view = Load(RevealScenes.BuildLoot);

        _rig.Broker.Publish(new LootBoxReadyToBeOpenedMessage { ListToOpen = [crate, core] });
        _rig.Settle(30);

        Assert.Same(view.TimelineBox, view.Director);
        Assert.Equal(PlayState.Paused, view.Director!.State);
        Assert.True(view.StartSequenceButton!.EngineObject.ActiveSelf);
        Assert.Equal(Vector3.One, view.LootBox!.Transform.LocalScale);
        Assert.Contains(_rig.T("GameIds/RareBox"), view.TitleText!.Text);

        var revealed = new List<string>();
        view.StartSequenceClicked();
        // Steps one frame at a time so that no item is missed, for at most 200 frames. A name is
        // added only when it differs from the last one, so an item shown over many frames counts
        // once, but two equal items in a row would too.
        for (var i = 0; i < 200 && !view.SummaryHolder!.ActiveSelf; i++)
        {
            _rig.Host.Step();
            if (view.LootItem is { } item && (revealed.Count == 0 || revealed[^1] != item.Name))
            {
                revealed.Add(item.Name);
            }
        }

        Assert.Equal(peeked.Select(p => p.GameId + " Model"), revealed);
        Assert.False(_rig.Game.UniqueIdLogic.Ids.ContainsKey(crate));
        _rig.Settle(30);
        // Cards show translated names, so Name turns each back into its id and the prefix rebuilds
        // the term to compare.
        Assert.Equal(peeked.Select(p => p.GameId.GetTranslationTerm()),
            view.Cards.Select(c => "GameIds/" + Name(c.ItemText!.Text)));
        Assert.True(view.LeaveButton!.EngineObject.ActiveSelf);
        Assert.Equal(3, _rig.Audio.Played2D.Count(c => c == AudioId.CollectPickupSpecial));

        view.LeaveButtonClicked();
        _rig.Settle(30);
        Assert.Same(view.TimelineCore, view.Director);
        Assert.Equal(new Vector3(1.5f), view.LootBox!.Transform.LocalScale);
        Assert.Empty(view.Cards);
        // The core is still to be opened, so leaving the first summary must not have ended the
        // list.
        Assert.Equal(0, _collectedAll);

        view.StartSequenceClicked();
        _rig.Settle(120);
        Assert.True(view.LeaveButton.EngineObject.ActiveSelf);
        view.LeaveButtonClicked();
        Assert.Equal(1, _collectedAll);
    }

    [Fact]
    public void Skip_jumps_to_the_next_item_but_not_past_the_last_one()
    {
        var crate = _rig.Game.LootBoxLogic.AddToInventory(LogicFixture.RareBoxConfig);
        _rig.Game.LootBoxLogic.StartUnlocking(crate);
        _rig.Game.LootBoxLogic.SpeedUp(crate);
        var view = Load(RevealScenes.BuildLoot);
        _rig.Broker.Publish(new LootBoxReadyToBeOpenedMessage { ListToOpen = [crate] });
        _rig.Settle(30);
        view.StartSequenceClicked();
        _rig.Settle(18);
        // The first of the three items is out and two wait in Loot, so two presses empty it and
        // the third press finds nothing to skip to.
        Assert.Equal(2, view.Loot.Count);
        Assert.True(view.TitleText!.EngineObject.ActiveSelf);
        Assert.Equal(view.LootItem!.Name, Name(view.TitleText.Text) + " Model");

        view.TapToSkipButton!.Press();
        _rig.Settle(3);
        Assert.Single(view.Loot);
        view.TapToSkipButton.Press();
        _rig.Settle(3);
        Assert.Empty(view.Loot);
        var last = view.LootItem;
        view.TapToSkipButton.Press();

        Assert.Same(last, view.LootItem);
        _rig.Settle(60);
        Assert.True(view.SummaryHolder!.ActiveSelf);
        Assert.Equal(3, view.Cards.Count);
    }

    [Fact]
    public void The_fusion_runs_when_its_timeline_starts_and_a_skip_goes_straight_to_the_summary()
    {
        var items = Enumerable.Range(0, 5)
            .Select(_ => _rig.Game.EquipmentLogic.AddToInventory(GameId.MausHelmet, ItemRarity.Common, 1).Data.Id)
            .ToList();
        _rig.Game.CurrencyLogic.AddCurrency(GameId.SC, 100);
        var view = Load(RevealScenes.BuildFuse);

        _rig.Broker.Publish(new FuseSequenceReadyMessage { FusionList = items });
        _rig.Settle(2);

        // The five inputs are gone two frames after the message, while the timeline still plays,
        // so the fusion does not wait for its end.
        Assert.All(items, id => Assert.False(_rig.Game.UniqueIdLogic.Ids.ContainsKey(id)));
        Assert.Equal(PlayState.Playing, view.Timeline!.State);
        Assert.All(view.Materials, m => Assert.NotNull(m));
        Assert.Equal(new Vector3(1.5f), view.ResultObject!.Transform.LocalScale);
        Assert.Equal("LV 1", view.LootCardRef!.LevelText!.Text);

        view.OnSkipButtonClicked();
        Assert.True(view.SummaryHolder!.ActiveSelf);
        Assert.False(view.LeaveButton!.EngineObject.ActiveSelf);
        Assert.All(view.Materials, m => Assert.False(m!.ActiveSelf));
        // A second skip with the summary already up must neither keep the leave button from
        // appearing nor add to the single completion counted below.
        view.OnSkipButtonClicked();
        _rig.Settle(90);

        Assert.True(view.LeaveButton.EngineObject.ActiveSelf);
        Assert.False(view.ResultObject.ActiveSelf);
        view.LeaveButton.Press();
        Assert.Equal(1, _fused);
    }

    [Fact]
    public void The_enhancement_ends_on_its_summary_a_second_after_its_timeline()
    {
        var items = Enumerable.Range(0, 3)
            .Select(_ => _rig.Game.EquipmentLogic.AddToInventory(GameId.AK47, ItemRarity.Common, 1).Data.Id)
            .ToList();
        _rig.Game.CurrencyLogic.AddCurrency(GameId.SC, 50);
        var view = Load(RevealScenes.BuildEnhance);

        _rig.Broker.Publish(new EnhanceSequenceReadyMessage { EnhanceList = items });
        _rig.Settle(2);
        Assert.Equal(3, view.Materials.Count);
        // Single throws if any input is left over: three Common rifles have become one Uncommon.
        Assert.Equal(ItemRarity.Uncommon, _rig.Game.EquipmentLogic.Inventory.ToList().Single().Rarity);
        Assert.Equal(_rig.T("GameIds/AK47"), view.LootCardRef!.ItemText!.Text);

        // Counts 30 frames to the second: the cast drops the fraction and 2 frames are added, to
        // land just past the merge. The 35 frames stepped below then cover the second that follows
        // it.
        _rig.Host.Steps((int)(RevealScenes.MergeCompleteTime * 30) + 2);
        Assert.False(view.SummaryHolder!.ActiveSelf);
        Assert.False(view.TapToSkipButton!.EngineObject.ActiveSelf);
        _rig.Host.Steps(35);
        Assert.True(view.SummaryHolder.ActiveSelf);
        Assert.Equal(1, _rig.Audio.Played2D.Count(c => c == AudioId.CollectPickupSpecial));

        _rig.Settle(30);
        view.LeaveButtonClicked();
        Assert.Equal(1, _enhanced);
    }

    /// <summary>
    /// Finds the id by translating each until the text matches. Ids that share a translation give
    /// the first in enum order, and a text that belongs to no id throws.
    /// </summary>
    private string Name(string translation) =>
        Enum.GetValues<GameId>().First(id => _rig.T(id.GetTranslationTerm()) == translation).ToString();

    // Builds the reveal scene the way the menu loads it: additively, its content made while it loads.
    private T Load<T>(Func<T> build)
        where T : Component
    {
        T? view = null;
        // The callback sets view while the scene loads, so view is still null if the load has not
        // run it within two frames, and the throw below reports that.
        _rig.Host.Engine.Scenes.Register("Reveal", _ => view = build());
        _rig.Host.Engine.Scenes.LoadSceneAsync("Reveal", LoadSceneMode.Additive);
        _rig.Settle(2);
        return view ?? throw new InvalidOperationException("The reveal scene was not built.");
    }
}

/*
 * Tests the crate on display and the shelf behind it against the loot box logic, the game clock
 * and the menu's messages. The constructor fills the inventory and registers crate assets before
 * Scene builds both components, since they load their crates from these. Tests then move the
 * clock, publish messages or change the logic, and step the rig so that loads and text updates can
 * happen. Requests for the crates screen are collected in one list by a subscription.
 */
using System.Numerics;
using Corvane.Game.Configs;
using Corvane.Game.Ids;
using Corvane.Game.Localization;
using Corvane.Game.Messages;
using Corvane.Game.MonoComponent.MainMenu;
using Corvane.Game.Tests.Logic;
using Platform.Engine.Assets;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.Tests.MenuView.Scene;

/// <summary>The menu scene's crate display and shelf over a player with crate A unlocking in slot 0 and crate B
/// locked in slot 1.</summary>
public sealed class MainMenuLootBoxTests : IDisposable
{
    private readonly MenuRig _rig = MenuRig.WithGame(MenuGame.Build(level: 6));
    private readonly UniqueId _a;
    private readonly UniqueId _b;
    /// <summary>
    /// Filled by the constructor's subscription for the whole test, so its count covers taps on the
    /// display and on the shelf together.
    /// </summary>
    private readonly List<MenuWorldLootBoxClickedMessage> _taps = [];

    public MainMenuLootBoxTests()
    {
        // The test runner cannot dispose an instance whose constructor threw, so the rig is
        // released here before the exception goes on.
        try
        {
            var boxes = _rig.Game!.Logic.LootBoxLogic;
            _a = boxes.AddToInventory(LogicFixture.CommonBoxConfig);
            _b = boxes.AddToInventory(LogicFixture.RareBoxConfig);
            boxes.StartUnlocking(_a);
            AddCrates(_rig, GameId.CommonBox, GameId.RareBox);
            _rig.Game.Broker.Subscribe<MenuWorldLootBoxClickedMessage>(m => _taps.Add(m));
        }
        catch
        {
            _rig.Dispose();
            throw;
        }
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void At_start_the_display_counts_crate_a_down_and_the_shelf_shows_only_b()
    {
        var (display, shelf) = Scene();

        Assert.Equal(_a, display.LootBoxId);
        Assert.Equal("1h 0m 0s", display.UnlockTimeText!.Text);
        Assert.Equal("CommonBox", display.Instance!.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
        // Positions match the inventory slots: false is a crate whose shelf copy is switched off
        // because it is on display, true is one that is visible, and null is an empty slot.
        Assert.Equal([false, true, null], shelf.Boxes.Select(b => b?.ActiveSelf));

        // The countdown starts at 3600 s, so 3591 s leaves 9 and the next 9 s end it. Advancing
        // the game clock does not run frames, so 1.1 s of steps follow to let the text refresh.
        _rig.Game!.Time.Advance(TimeSpan.FromSeconds(3591));
        _rig.StepFor(1.1f);
        var lastSeconds = display.UnlockTimeText.Text;
        _rig.Game.Time.Advance(TimeSpan.FromSeconds(9));
        _rig.StepFor(1.1f);

        Assert.Equal("9s", lastSeconds);
        Assert.Equal(ScriptLocalization.MainMenu.OpenCrate, display.UnlockTimeText.Text);
    }

    [Fact]
    public void Picking_b_shows_it_on_the_display_and_its_copy_leaves_the_shelf_until_the_crates_screen_closes()
    {
        var (display, shelf) = Scene();
        var broker = _rig.Game!.Broker;

        broker.Publish(new CrateClickedMessage { LootBoxId = _b });
        _rig.StepFor(0.2f);
        // A snapshot, since closing the screen changes all three values. ToList matters: a lazy
        // query would only run in the assertion and see the shelf after the change.
        var picked = (display.LootBoxId, display.UnlockTimeText!.Text, shelf.Boxes.Select(b => b?.ActiveSelf).ToList());
        var instance = display.Instance;
        // Picking the crate already on display must keep the same object and not load it again.
        broker.Publish(new CrateClickedMessage { LootBoxId = _b });
        _rig.StepFor(0.2f);
        var again = display.Instance;
        broker.Publish(new CratesScreenClosedMessage());
        _rig.StepFor(0.2f);

        Assert.Equal((_b, ScriptLocalization.MainMenu.Unlock), (picked.Item1, picked.Item2));
        Assert.Equal([true, false, null], picked.Item3);
        Assert.Same(instance, again);
        Assert.Equal(_a, display.LootBoxId);
        Assert.Equal([false, true, null], shelf.Boxes.Select(b => b?.ActiveSelf));
    }

    [Fact]
    public void Tabs_hide_and_show_the_display_a_hurry_ends_the_countdown_and_an_opening_clears_it()
    {
        var (display, shelf) = Scene();
        var broker = _rig.Game!.Broker;

        broker.Publish(new LootScreenOpenedMessage());
        var hidden = (display.Instance!.ActiveSelf, display.UnlockTimeText!.Enabled);
        broker.Publish(new PlayScreenOpenedMessage());
        var shown = (display.Instance.ActiveSelf, display.UnlockTimeText.Enabled);
        // Sent while the logic still has the crate unlocking, so the text must change because of
        // the message and not because the time ran out.
        broker.Publish(new LootBoxHurryCompletedMessage { LootBoxId = _a });
        _rig.StepFor(1.1f);
        var hurried = display.UnlockTimeText.Text;
        _rig.Game.Logic.LootBoxLogic.SpeedUp(_a);
        // The logic opens the crate before the message goes out, so the components find it already
        // gone from the inventory when they react. Only crate A's shelf place may empty.
        _rig.Game.Logic.LootBoxLogic.Open(_a);
        broker.Publish(new LootBoxOpenedMessage { LootBoxId = _a });
        _rig.Host.Step();

        Assert.Equal((false, false), hidden);
        Assert.Equal((true, true), shown);
        Assert.Equal(ScriptLocalization.MainMenu.OpenCrate, hurried);
        Assert.Null(display.Instance);
        Assert.False(display.UnlockTimeText.Enabled);
        Assert.Null(shelf.Boxes[0]);
        Assert.NotNull(shelf.Boxes[1]);
    }

    [Fact]
    public void A_tap_on_a_crate_or_on_a_filled_shelf_asks_for_the_crates_screen_and_an_empty_shelf_says_nothing()
    {
        var (display, shelf) = Scene();
        var crate = display.Instance!.GetComponent<MainMenuLootBoxViewComponent>()!;

        // The handlers are called directly, so these clicks do not depend on where the camera sees
        // the crates.
        crate.OnPointerClick(TapAt(_rig));
        shelf.OnPointerClick(TapAt(_rig));
        var boxes = _rig.Game!.Logic.LootBoxLogic;
        boxes.SpeedUp(_a);
        boxes.Open(_a);
        boxes.Open(_b);
        shelf.OnPointerClick(TapAt(_rig));

        // One request from the crate and one from the filled shelf. The last click, made once both
        // crates are opened, must add nothing.
        Assert.Equal(2, _taps.Count);
    }

    /// <summary>
    /// Builds a main camera, the display with its label and a shelf with three places, then waits
    /// 0.3 s for the crates to load. It also fails the test if the engine has logged any error by
    /// then.
    /// </summary>
    private (MainMenuLootBoxMonoComponent Display, MainMenuLootBoxSlotsMonoComponent Shelf) Scene()
    {
        var camera = new EngineObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 2, -8);
        var root = _rig.Instantiate("CrateScene", () =>
        {
            var scene = new EngineObject("Menu Scene");
            var text = UiFactory.CreateLabel(UiFactory.CreateCanvas("Overlay").Transform, string.Empty);
            // Moves the label's root, its canvas, under the scene so that the whole overlay
            // belongs to the object the build function returns.
            text.Transform.Root.SetParent(scene.Transform, keepWorld: false);
            var display = new EngineObject("Display");
            display.Transform.SetParent(scene.Transform, keepWorld: false);
            var component = display.AddComponent<MainMenuLootBoxMonoComponent>();
            component.UnlockTimeText = text;
            component.TextAnchor = display.Transform;
            var shelf = new EngineObject("Shelf");
            shelf.Transform.SetParent(scene.Transform, keepWorld: false);
            var slots = Enumerable.Range(0, 3).Select(i =>
            {
                var slot = new EngineObject("Slot " + i);
                slot.Transform.SetParent(shelf.Transform, keepWorld: false);
                // Places the three slots at X -1, 0 and 1.
                slot.Transform.LocalPosition = new Vector3(i - 1, 0, 2);
                return slot.Transform;
            }).ToArray();
            shelf.AddComponent<MainMenuLootBoxSlotsMonoComponent>().CrateSlotTransforms = slots;
            return scene;
        });
        _rig.StepFor(0.3f);
        Assert.DoesNotContain(_rig.Host.Errors, e => true);
        return (root.GetComponentInChildren<MainMenuLootBoxMonoComponent>()!,
            root.GetComponentInChildren<MainMenuLootBoxSlotsMonoComponent>()!);
    }

    // The mouse's event as a tap (no drag) leaves it.
    private static PointerEventData TapAt(MenuRig rig)
    {
        rig.Click(new Vector2(10, 10));
        return rig.Host.Engine.Ui.Mouse;
    }

    // Crate objects for the display (by game id through the resolver) and their shelf stand-ins.
    private static void AddCrates(MenuRig rig, params GameId[] crates)
    {
        var display = new MainMenuAssetConfigs();
        var dummies = new DummyAssetConfigs();
        foreach (var crate in crates)
        {
            var address = "Tests/Crates/" + crate;
            rig.Host.Engine.Templates.Register(address, () =>
            {
                var box = new EngineObject(crate.ToString());
                box.AddComponent<MainMenuLootBoxViewComponent>();
                return box;
            });
            // The guid joins the parts: both configs refer to "crate-CommonBox", the catalog leads
            // from it to the address, and the template registered there builds the object.
            rig.Host.Engine.Assets.Catalog.Add(new AssetEntry(address, typeof(EngineObject), guid: "crate-" + crate));
            display.Configs.Add(new Pair<GameId, AssetReference>(crate, new AssetReference("crate-" + crate)));
            dummies.Configs.Add(new Pair<GameId, AssetReference>(crate, new AssetReference("crate-" + crate)));
        }

        // Must come after the list is filled. The configs are built in code, so no deserialization
        // runs this callback for them.
        dummies.OnAfterDeserialize();
        rig.Resolver.AddConfigs(display);
        rig.Game!.Configs.AddSingletonConfig(dummies);
    }
}

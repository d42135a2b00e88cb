/*
 * Checks that tab messages choose which virtual camera films the menu. Each test builds the scene
 * through Scene, which hands back the brain and the shots by name, then publishes messages on the
 * rig's broker and steps the engine. Two things are compared: which shot objects are switched on,
 * read through Live, and which camera the brain reports as active. The first can be read straight
 * after a message, while the second is read after the rig has stepped.
 */
using Corvane.Game.Messages;
using Corvane.Game.MonoComponent.MainMenu;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;

namespace Corvane.Game.Tests.MenuView.Scene;

/// <summary>The menu's five shots of the scene, one per tab, filmed by one camera whose brain blends between them in
/// half a second.</summary>
public sealed class MainMenuCameraTests : IDisposable
{
    private readonly MenuRig _rig = MenuRig.WithGame(MenuGame.Build());

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Pairs a message type's name with the shot it must bring on. A new row also needs a case in
    /// Publish, whose default would otherwise send the crates message.
    /// </summary>
    public static TheoryData<string, string> Screens => new()
    {
        { nameof(ShopScreenOpenedMessage), "Shop" },
        { nameof(LootScreenOpenedMessage), "Loot" },
        { nameof(SocialScreenOpenedMessage), "Social" },
        { nameof(CratesScreenOpenedMessage), "Crates" },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Each_tab_that_opens_switches_the_filmed_shot_off_and_its_own_on_and_the_home_tab_brings_the_main_shot_back(
        string message, string shot)
    {
        var (brain, shots) = Scene(MenuShots.Build);

        Publish(message);
        // Read before any step, so the shots must switch while the message is being published. The
        // brain gets a second to finish its blend before it is asked.
        var live = Live(shots);
        _rig.StepFor(1);
        var filmed = brain.ActiveVirtualCamera;
        _rig.Game!.Broker.Publish(new PlayScreenOpenedMessage());
        _rig.StepFor(1);

        Assert.Equal([shot], live);
        Assert.Same(shots[shot], filmed);
        Assert.Equal(MenuShots.Positions[shot], filmed!.Transform.Position);
        Assert.Equal(["Main"], Live(shots));
        Assert.Same(shots["Main"], brain.ActiveVirtualCamera);
    }

    [Fact]
    public void From_the_shop_to_the_crates_the_rig_blends_and_closing_a_screen_keeps_the_shot()
    {
        var (brain, shots) = Scene(MenuShots.Build);
        var broker = _rig.Game!.Broker;
        broker.Publish(new ShopScreenOpenedMessage());
        _rig.StepFor(1);

        broker.Publish(new CratesScreenOpenedMessage());
        // 0.2 s falls inside the half-second blend, so the camera must be caught between the two
        // shots, at least 0.1 from either in X.
        _rig.StepFor(0.2f);
        var midway = brain.Transform.Position;
        var blending = brain.IsBlending;
        _rig.StepFor(1);
        // Neither the screen just opened nor one that was not open may move the camera when it
        // closes.
        broker.Publish(new CratesScreenClosedMessage());
        broker.Publish(new LootScreenClosedMessage());
        _rig.StepFor(0.2f);

        Assert.True(blending);
        Assert.InRange(midway.X, MenuShots.Positions["Shop"].X + 0.1f, MenuShots.Positions["Crates"].X - 0.1f);
        Assert.Same(shots["Crates"], brain.ActiveVirtualCamera);
        Assert.Equal(["Crates"], Live(shots));
        Assert.Equal(MenuShots.Positions["Crates"], brain.Transform.Position);
    }

    [Fact]
    public void Opening_the_shot_already_filmed_keeps_it_and_two_tabs_in_one_frame_leave_only_the_last_live()
    {
        var (brain, shots) = Scene(MenuShots.Build);
        var broker = _rig.Game!.Broker;

        broker.Publish(new PlayScreenOpenedMessage());
        _rig.StepFor(0.2f);
        // Captured now because the next messages change the brain. False for blending shows that
        // reopening the main shot starts no blend to itself.
        var again = (brain.ActiveVirtualCamera, brain.IsBlending);
        broker.Publish(new ShopScreenOpenedMessage());
        // No step separates the two messages, so the shop shot must be switched off again before
        // the brain has seen a frame with it.
        broker.Publish(new SocialScreenOpenedMessage());
        _rig.StepFor(1);

        Assert.Equal((shots["Main"], false), again);
        Assert.Equal(["Social"], Live(shots));
        Assert.Same(shots["Social"], brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Without_a_brain_set_the_one_on_the_component_s_own_object_is_taken()
    {
        var (brain, shots) = Scene(() =>
        {
            var scene = MenuShots.Build();
            var component = scene.GetComponentInChildren<MainMenuCameraMonoComponent>()!;
            // Clears the brain and runs the validation inside the build function, so the component
            // has to find the brain again before the scene is used.
            component.CameraBrain = null;
            component.ValidateSettings();
            return scene;
        });

        _rig.Game!.Broker.Publish(new LootScreenOpenedMessage());
        _rig.StepFor(1);

        Assert.Same(shots["Loot"], brain.ActiveVirtualCamera);
    }

    /// <summary>
    /// Instantiates the scene and steps once so that the brain picks its first camera, which must
    /// be the main shot for the tests' starting point to hold. Inactive objects are included
    /// because the shots not being filmed are switched off. Shot names must be unique, as
    /// ToDictionary throws on a duplicate key.
    /// </summary>
    private (CameraBrain Brain, Dictionary<string, VirtualCamera> Shots) Scene(Func<EngineObject> build)
    {
        var root = _rig.Instantiate("CameraScene", build);
        _rig.Host.Step();
        var brain = root.GetComponentInChildren<CameraBrain>()!;
        var shots = root.GetComponentsInChildren<VirtualCamera>(includeInactive: true)
            .ToDictionary(c => c.EngineObject.Name, c => c);
        Assert.Same(shots["Main"], brain.ActiveVirtualCamera);
        return (brain, shots);
    }

    private void Publish(string message)
    {
        var broker = _rig.Game!.Broker;
        switch (message)
        {
            case nameof(ShopScreenOpenedMessage):
                broker.Publish(new ShopScreenOpenedMessage());
                break;
            case nameof(LootScreenOpenedMessage):
                broker.Publish(new LootScreenOpenedMessage());
                break;
            case nameof(SocialScreenOpenedMessage):
                broker.Publish(new SocialScreenOpenedMessage());
                break;
            default:
                broker.Publish(new CratesScreenOpenedMessage());
                break;
        }
    }

    /// <summary>
    /// Names of the shots whose own object is switched on. Comparing the whole list with one name
    /// also proves that the others are off.
    /// </summary>
    private static List<string> Live(Dictionary<string, VirtualCamera> shots) =>
        shots.Where(s => s.Value.EngineObject.ActiveSelf).Select(s => s.Key).ToList();
}

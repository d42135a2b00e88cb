/*
 * Fires one animator trigger per case on a skin model and samples the rig twice, once mid-move and
 * once after it should have settled. The constructor registers the model templates on the shared
 * rig's engine, which must happen before the test instantiates one. Stepping that engine is what
 * advances the animation between samples.
 */
using Corvane.Game.MenuArt;
using Corvane.Game.MonoComponent.MainMenu;
using Platform.Engine;
using Platform.Engine.Objects;
using Sim;

namespace Corvane.Game.Tests.MenuView.Art;

/// <summary>A figure's moves play on its rig, so what it wears moves along, and each ends back at rest.</summary>
public sealed class MenuSkinAnimationsTests : IDisposable
{
    private readonly MenuRig _rig = MenuRig.WithGame(MenuGame.Build(level: 6));

    public MenuSkinAnimationsTests() =>
        MenuModelTemplates.Register(_rig.Host.Engine.Templates, _rig.Host.Engine.Assets.Catalog);

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData("spawn", 0.1f, 0.15f, 0)]
    [InlineData("jump", 0.3f, 0.2f, 0)]
    [InlineData("victory", 0.45f, 0.2f, 90)]
    [InlineData("equip_hand_r", 0.2f, 0, 10)]
    public void A_move_lifts_or_turns_the_rig_with_the_hand_and_ends_at_rest(string trigger, float at, float lift, float turn)
    {
        var model = EngineObject.Instantiate(_rig.Host.Engine.Templates.Get(
            MenuModelTemplates.Address(MenuModelKind.Skin, GameId.Female01Avatar)));
        _rig.StepFor(0.1f);
        var view = model.GetComponent<MainMenuCharacterViewComponent>()!;
        // The measurements below read child 0, so the name check makes a changed hierarchy fail
        // here first.
        var rig = model.Transform.GetChild(0);
        Assert.Equal(MenuSkinAnimations.Rig, rig.EngineObject.Name);
        var hand = view.WeaponAnchors[0];
        var handAtRest = hand.Position;

        view.CharacterAnimator!.SetTrigger(trigger);
        _rig.StepFor(at);
        var moved = (rig.LocalPosition.Y, MathF.Abs(EulerAngles.Yaw(rig.LocalRotation)), hand.Position);
        _rig.StepFor(2.6f);

        Assert.True(moved.Y >= lift, $"lifted {moved.Y}");
        // The yaw is absolute, so a minimum of 0 accepts any angle; spawn and jump are judged by
        // lift and hand movement instead.
        Assert.True(moved.Item2 >= turn, $"turned {moved.Item2}");
        Assert.NotEqual(handAtRest, moved.Position);
        Assert.InRange(rig.LocalPosition.Y, 0, 0.03f);
        Assert.InRange(MathF.Abs(EulerAngles.Yaw(rig.LocalRotation)), 0, 1);
    }
}

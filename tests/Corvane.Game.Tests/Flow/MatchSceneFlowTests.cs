using System.Numerics;
using Corvane.Game.Configs;
using Corvane.Game.Logic;
using Corvane.Game.MonoComponent.Adventure;
using Corvane.Game.MonoComponent.Timelines;
using Corvane.Game.Presenters;
using Corvane.Game.Utils;
using Corvane.Game.Views.AdventureHudViews;
using Platform.Engine.Objects;
using Platform.SimView;
using Platform.SimView.Views;
using Sim.Commands;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// A solo match entered from the main menu and played in the arena's own scene: the boss intro films the boss, the
/// match camera follows the local character as it walks, the controls and the HUD are up, the victory sequence
/// plays, and the match ends back in the menu, all without an error in the log.
/// </summary>
public sealed class MatchSceneFlowTests
{
    [Fact]
    public void A_match_from_the_menu_plays_its_intro_follows_the_player_shows_its_screens_and_returns_to_the_menu()
    {
        using var rig = new BootRig(rooms: true);
        var ui = rig.RunToHomeScreen();
        var services = rig.Main!.Services!;
        var data = MainInstaller.Resolve<IGameDataProvider>();
        ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
        rig.RunUntilEntered("Progression Menu State");
        rig.PacedByRealTime = true;
        data.AdventureDataProvider.AdventureSelectedId.Value = 0;
        rig.RunUntil(() => services.ConfigsProvider.GetConfig<SimRunnerConfigs>().SimulationAssets != null,
            "the simulation's content", 20_000);
        MatchFlowTests.AllowCheats(services);
        rig.RunUntilEntered("Intro Camera", 5000);

        var scene = rig.Engine.Scenes.GetSceneByName(data.AdventureDataProvider.AdventureSelectedInfo.Config.Map
            .ToString())!;
        var camera = Single<FixedAdventureCameraMonoComponent>(scene);
        var intro = Single<GameSimulationMonoComponent>(scene);
        var victory = Single<GameVictoryMonoComponent>(scene);
        var celebration = Single<GameCelebrationMonoComponent>(scene);
        Single<EmojiContainerView>(scene);
        var brain = camera.CameraBrain!;

        // The intro plays with its shots aimed at the boss's view: the boss stands close, mid-picture.
        var lens = brain.GetComponent<Platform.Engine.Rendering.Camera>()!;
        var filmedBoss = false;
        Transform? boss = null;
        rig.RunUntil(() =>
        {
            if (intro.EngineObject.ActiveSelf && intro.BossProxyCameras.All(c => IsBossView(c.LookAt))
                && Framed(rig, lens, intro.BossProxyCameras[0].LookAt!.Position, 12))
            {
                (filmedBoss, boss) = (true, intro.BossProxyCameras[0].LookAt);
            }

            return rig.Entered.Contains("Countdown Hud");
        }, "the countdown");
        Assert.True(filmedBoss, "the boss intro filmed the boss");
        Assert.False(intro.EngineObject.ActiveSelf);

        rig.RunUntilEntered("Core Gameplay");
        Assert.True(ui.GetUi<AdventureControlsHudPresenter>().IsOpen);
        Assert.True(ui.GetUi<AdventureHudPresenter>().IsOpen);
        Assert.True(ui.GetUi<AdventureWorldHudPresenter>().IsOpen);
        rig.RunUntil(() => brain.ActiveVirtualCamera == camera.AdventureCamera && !brain.IsBlending
            && IsLocalCharacterView(camera.AdventureCamera!.Follow), "the play shot on the local character", 3000);
        var character = camera.AdventureCamera!.Follow!;
        Assert.Same(character, camera.AdventureCamera.LookAt);

        // Walking right: the camera goes along and settles at the play shot's offset from the character again.
        var start = character.Position;
        var keyD = rig.Engine.Input.FindControl("<Keyboard>/d")!;
        rig.Engine.Input.QueueValue(keyD, Vector2.UnitX);
        RunFrames(rig, 45);
        rig.Engine.Input.QueueValue(keyD, Vector2.Zero);
        RunFrames(rig, 90);
        var walked = character.Position - start;
        Assert.True(walked.Length() > 2, $"the character walked ({walked})");
        Assert.True(Framed(rig, lens, character.Position, 25), "the character mid-picture");
        var offset = brain.Transform.Position - character.Position;
        Assert.True(Vector3.Distance(offset, camera.AdventureCamera.FollowOffset) < 0.5f,
            $"the camera stands at {offset} from the character");

        var game = SimulationRunner.Default!.Game;
        game.SendCommand(new CheatKillBossCommand());
        var playedVictory = false;
        rig.RunUntil(() =>
        {
            // The fallen boss's entity is gone; its view stays for the sequence.
            playedVictory |= victory.EngineObject.ActiveSelf && victory.BossProxyCamera!.LookAt == boss
                && Framed(rig, lens, boss!.Position, 12);
            return rig.Entered.Count(s => s == "Core Gameplay") == 2;
        }, "the victory sequence's end", 3000);
        Assert.True(playedVictory, "the victory sequence filmed the fallen boss");

        // The clock ends the won match: the celebration plays on under the results.
        game.SendCommand(new CheatTimeOverCommand());
        rig.RunUntilEntered("Game Results");
        Assert.True(celebration.EngineObject.ActiveSelf, "the celebration plays");
        ui.GetUi<ResultsScreenPresenter>().Data.ContinueButtonClicked!();
        rig.RunUntilEntered("Game Rewards");
        ui.GetUi<RewardsScreenPresenter>().Data.MainMenuClicked!();
        rig.RunUntil(() => rig.Entered.Count(s => s == "Play Menu") == 2, "the main menu again");

        Assert.True(ui.GetUi<HomeScreenPresenter>().IsOpen);
        Assert.False(scene.IsLoaded);
        var errors = string.Join(Environment.NewLine, rig.Host.Errors.Select(e => e.Text).Distinct());
        Assert.True(errors.Length == 0, errors);

        bool IsBossView(Transform? target) =>
            target?.EngineObject.GetComponent<EntityView>() is { } view
            && SimulationRunner.Default!.Game.VerifiedFrame.Has<Sim.BossEnemy>(view.EntityRef);

        bool IsLocalCharacterView(Transform? target) =>
            target?.EngineObject.GetComponent<EntityView>() is { } view
            && SimulationRunner.Default!.Game.VerifiedFrame.Has<Sim.PlayerCharacter>(view.EntityRef);
    }

    private static T Single<T>(Platform.Engine.Scenes.Scene scene) where T : Component =>
        Assert.Single(scene.GetRootObjects().SelectMany(o => o.GetComponentsInChildren<T>(true)));

    // Whether a point lies near the picture's middle, at most some metres from the camera.
    private static bool Framed(BootRig rig, Platform.Engine.Rendering.Camera lens, Vector3 point, float distance)
    {
        var screen = lens.WorldToScreenPoint(point);
        var middle = new Vector2(rig.Engine.Screen.Width, rig.Engine.Screen.Height) / 2;
        return screen.Z > 0 && Vector3.Distance(lens.Transform.Position, point) < distance
            && Vector2.Distance(new Vector2(screen.X, screen.Y), middle) < middle.Y / 2;
    }

    private static void RunFrames(BootRig rig, int frames)
    {
        var left = frames;
        rig.RunUntil(() => --left == 0, "the frames' end", frames + 1);
    }
}

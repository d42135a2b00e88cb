using System.Text.Json;
using Corvane.Game.Backend;
using Corvane.Game.Logic;
using Corvane.Game.Presenters;
using Corvane.Game.Tests.Content;
using Corvane.Game.Tests.Network;
using Corvane.Game.Utils;
using Corvane.Game.Views.AdventureHudViews;
using Corvane.Game.Localization;
using Corvane.TestKit;
using Corvane.TestKit.Layout;
using Platform.Backend;
using Platform.Backend.Models;
using Platform.Backend.Service;
using Platform.Realtime;
using Platform.SimView;

namespace Corvane.Game.Tests.Flow;

/// <summary>
/// The HUD of a match for several players, with a second real player: the game in its window plays a co-op
/// adventure in a room of the in-process room service, and a second client (its own account on the same backend,
/// its own realtime connection and networked session, a bot at its controls) joins the room and the match. The
/// photograph, under artifacts/screens/two-player-hud, must show both in the team panel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TwoPlayerHudTests
{
    private const string SecondName = "Bruno";

    [WindowFact]
    [Trait("Category", "Slow")]
    public void A_second_player_who_joins_the_match_stands_in_the_team_panel_beside_the_first()
    {
        var folder = Path.Combine(ShippedTables.RepositoryRoot(), "artifacts", "screens", "two-player-hud");
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }

        Directory.CreateDirectory(folder);
        using var rig = new BootRig(rooms: true);
        var tour = new WindowTour(rig.Host, folder)
        {
            WorldOverlay = WorldOverlays.Contains,
        };
        MatchPeer? second = null;
        UiSnapshot? shot = null;
        var (local, free) = (string.Empty, string.Empty);
        try
        {
            tour.Run(async t =>
            {
                await t.Until(() => rig.Main?.GameStateMachine is not null, "the main scene's activation", 3000);
                rig.Main!.GameStateMachine!.LogsEnabled = true;
                var ui = rig.Main.UiService;
                await t.Until(() => ui.HasUiPresenter<FullScreenVideoPresenter>()
                    && ui.GetUi<FullScreenVideoPresenter>().IsOpen, "the intro video");
                ui.GetUi<FullScreenVideoPresenter>().Skip();
                await t.Until(() => rig.Entered.Contains("Play Menu"), "the home screen");
                ui.GetUi<HomeScreenPresenter>().Data.OnPlayButtonClicked!();
                await t.Until(() => rig.Entered.Contains("Progression Menu State"), "the adventure list");
                MainInstaller.Resolve<IGameDataProvider>().AdventureDataProvider.AdventureSelectedId.Value = 1;
                await t.Until(() => rig.Entered.Contains("Core Gameplay"), "the match", 20_000);

                var room = rig.Main.Services!.NetworkService.SimClient.CurrentRoom!.Name;
                second = Join(rig, room);
                using var steps = rig.Engine.AddFrameStep(Platform.Engine.FramePhase.Input, second.Step);
                var hud = ui.GetUi<AdventureHudPresenter>();
                await t.Until(() => second.Session is { } session && ((Sim.Frame)session.VerifiedFrame)
                    .ComponentCount<Sim.PlayerCharacter>() == 2, "the second player's character", 20_000);
                await t.Until(() => SimulationRunner.Default!.Game.VerifiedFrame.ComponentCount<Sim.PlayerCharacter>()
                    == 2, "both characters in the game's own frame", 20_000);
                await t.Until(() => hud.EngineObject.GetComponentsInChildren<MultiplayerSlotView>()
                    .Count(slot => slot.Entity.IsValid) == 2, "both players in the team panel", 3000);
                // A slot shows its player's name only after its portrait's load and swap clip, which take real time.
                await t.Until(() => hud.EngineObject.GetComponentsInChildren<MultiplayerSlotView>()
                    .Any(slot => slot.StatusString?.Text == SecondName), "the second player's name in the panel", 3000);
                await t.Frames(10);
                shot = await t.Shot("two-player-hud");
                local = MainInstaller.Resolve<IGameDataProvider>().PlayerDataProvider.Nickname;
                free = ScriptLocalization.AdventureMenu.FreeSlot;
            }, maxFrames: 60_000);
        }
        finally
        {
            second?.Dispose();
        }

        // The team panel's rows from the top: the first player (who made the room), the second, three free slots.
        var panel = shot!.Texts.Where(text => text.Element.Contains("/AdventureHud/", StringComparison.Ordinal)
                && text.Bounds.X < 320 && text.Bounds.Y > shot.Height - 370)
            .OrderByDescending(text => text.Bounds.Y)
            .Select(text => text.Text)
            .ToList();
        Assert.Equal([local, SecondName, free, free, free], panel.Where(t => t == local || t == SecondName || t == free));
        // Both players' bars full: green along their length, 200 wide from x 102 in rows 70 apart.
        var image = PngImage.Load(Path.Combine(folder, "two-player-hud.png"));
        Assert.True(GreenShare(image, 110, 250, 45, 51) > 0.6, "the first player's bar is green and full");
        Assert.True(GreenShare(image, 110, 250, 115, 121) > 0.6, "the second player's bar is green and full");
        Assert.Empty(LayoutRules.Check(shot, image));
    }

    // A second player on another device: its own account and realtime token from the same backend, then the
    // room the game is in, and the match's simulation, which it enters late, as a rejoining or late player does.
    private static MatchPeer Join(BootRig rig, string room)
    {
        // The process has one backend client, the game's: the second player speaks to the service by its calls.
        var (player, token) = LogIn(rig.Backend);
        var client = new RealtimeClient(options: new RealtimeClientOptions
        {
            Time = TimeProvider.System, Loopback = EngineLoopback.Of(rig.Engine),
        })
        {
            NickName = SecondName,
            UserId = player,
        };
        client.AuthValues!.AddAuthParameter("username", player);
        client.AuthValues.AddAuthParameter("token", token);
        var peer = new MatchPeer(SecondName, client, NetworkedMatch.Assets)
        {
            PlayerData = new Sim.RuntimePlayer { PlayerName = SecondName, PlayerLevel = 1 },
        };
        client.ConnectUsingSettings(new AppSettings { AppId = GameBackendSettings.RealtimeApplicationId });
        Until(peer, () => client.IsConnectedAndReady, "the second player's connection");
        client.JoinRoom(room);
        Until(peer, () => client.InRoom, "the second player's room");
        var game = (Sim.RuntimeConfig)SimulationRunner.Default!.Game.Session.Context.RuntimeConfig;
        peer.Start(game, SimulationRunner.Default.Game.Session.Context.PlayerCount);
        return peer;
    }

    private static (string Player, string Token) LogIn(BackendService service)
    {
        using var transport = new InProcessBackendTransport(service);
        var login = Call<LoginWithDeviceIdRequest, LoginResult>(transport, BackendOperations.LoginWithDeviceId, null,
            new LoginWithDeviceIdRequest
            {
                DeviceId = "second-device", CreateAccount = true, TitleId = GameBackendSettings.TitleId,
            });
        var token = Call<GetRealtimeAuthenticationTokenRequest, GetRealtimeAuthenticationTokenResult>(transport,
            BackendOperations.GetRealtimeAuthenticationToken, login.SessionTicket,
            new GetRealtimeAuthenticationTokenRequest { ApplicationId = GameBackendSettings.RealtimeApplicationId });
        return (login.PlayerId, token.Token);
    }

    private static TResult Call<TRequest, TResult>(IBackendTransport transport, string operation, string? ticket,
        TRequest request)
    {
        var reply = new TaskCompletionSource<BackendReply>();
        transport.Send(new BackendCall(operation, ticket, JsonSerializer.Serialize(request, BackendJson.Options)),
            reply.SetResult);
        Assert.True(reply.Task.Wait(TimeSpan.FromSeconds(20)), operation + " was not answered");
        var answer = reply.Task.Result;
        Assert.False(answer.IsError, operation + ": " + answer.ErrorMessage);
        return JsonSerializer.Deserialize<TResult>(answer.Body!, BackendJson.Options)!;
    }

    // The room service answers on its own thread; the second client is serviced here until it has.
    private static void Until(MatchPeer peer, Func<bool> done, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done() && DateTime.UtcNow < deadline)
        {
            peer.Step();
            Thread.Sleep(1);
        }

        Assert.True(done(), what + " did not come in time");
    }

    private static double GreenShare(PngImage image, int x0, int x1, int y0, int y1)
    {
        var (green, all) = (0, 0);
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                var p = image[x, y];
                all++;
                green += p.G > 180 && p.R < 120 && p.B < 120 ? 1 : 0;
            }
        }

        return all == 0 ? 0 : (double)green / all;
    }
}

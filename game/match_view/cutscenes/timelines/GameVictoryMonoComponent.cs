using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Messages;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.MonoComponent.Timelines;

/// <summary>
/// The victory sequence: its camera is pointed at the boss when the match enters its intro camera, and it plays
/// when the game is completed (or when a rejoining game catches up with a completed one), naming the player who
/// killed the boss. It ends, telling the gameplay chart, at the
/// timeline's end and also on the game's victory, so the chart can be told twice in one match.
/// </summary>
public sealed class GameVictoryMonoComponent : DirectorBaseMonoComponent
{
    private EngineObject? _gameVictoryScreen;
    private VirtualCamera? _bossProxyCamera;
    private Label? _bossDefeatedText;

    /// <summary>The screen the timeline shows over the victory.</summary>
    public EngineObject? GameVictoryScreen { get => _gameVictoryScreen; set => _gameVictoryScreen = value; }

    public VirtualCamera? BossProxyCamera { get => _bossProxyCamera; set => _bossProxyCamera = value; }

    public Label? BossDefeatedText { get => _bossDefeatedText; set => _bossDefeatedText = value; }

    protected override void OnAwake()
    {
        SimulationEvents.Subscribe<EventOnGameVictory>(this, _ => OnNotifyTimelineComplete());
        SimulationEvents.Subscribe<EventOnGameCompleted>(this, OnGameCompleted);
        SimulationCallbacks.Subscribe<CallbackGameResynced>(this, OnResynced);
        GameServices.MessageBrokerService.Subscribe<AdventureReadyMessage>(OnAdventureReady);
    }

    protected override void OnNotifyTimelineComplete()
    {
        StopDirector();
        _gameVictoryScreen?.SetActive(false);
        GameServices.MessageBrokerService.Publish(new AdventureVictoryEndedMessage());
    }

    private void OnAdventureReady(AdventureReadyMessage message)
    {
        if (_bossProxyCamera != null && Boss.TryFindFirst(out var boss, out _)
            && GameServices.EntityViewUpdaterService.TryGetView(boss, out var view))
        {
            _bossProxyCamera.Follow = view.Transform;
            _bossProxyCamera.LookAt = view.Transform;
        }
    }

    private void OnGameCompleted(EventOnGameCompleted e) =>
        Play((Frame)SimulationEvents.GameOf(e).VerifiedFrame, e.PlayerKilledBoss);

    /// <summary>A game that caught up with its match after the boss fell plays the sequence the event would have.</summary>
    private void OnResynced(CallbackGameResynced callback)
    {
        var frame = (Frame)callback.Game.VerifiedFrame;
        if (!frame.TryGetSingleton<GameContainer>(out var container) || !container.IsGameCompleted
            || container.IsGameVictory || container.IsGameOver)
        {
            return;
        }

        for (var slot = 0; slot < PlayerRef.MaxPlayers; slot++)
        {
            if (!container.PlayersEntity[slot].IsNone)
            {
                Play(frame, container.PlayersData[slot].PlayerKilledBoss);
                return;
            }
        }

        Play(frame, new PlayerRef(-1));
    }

    private void Play(Frame frame, PlayerRef killer)
    {
        if (killer.IsValid && _bossDefeatedText != null)
        {
            _bossDefeatedText.Text = string.Format(CultureInfo.InvariantCulture,
                ScriptLocalization.General.PLAYER_DEFEATED_BOSS, frame.GetPlayerData(killer)?.PlayerName);
        }

        StartDirector();
    }
}

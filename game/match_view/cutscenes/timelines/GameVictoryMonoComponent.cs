using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Messages;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.SimView;
using Sim;

namespace Corvane.Game.MonoComponent.Timelines;

/// <summary>
/// The victory sequence: its camera is pointed at the boss when the match enters its intro camera, and it plays
/// when the game is completed, naming the player who killed the boss. It ends, telling the gameplay chart, at the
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

    private void OnGameCompleted(EventOnGameCompleted e)
    {
        if (e.PlayerKilledBoss.IsValid && _bossDefeatedText != null)
        {
            var name = ((Frame)SimulationEvents.GameOf(e).VerifiedFrame).GetPlayerData(e.PlayerKilledBoss)?.PlayerName;
            _bossDefeatedText.Text = string.Format(CultureInfo.InvariantCulture,
                ScriptLocalization.General.PLAYER_DEFEATED_BOSS, name);
        }

        StartDirector();
    }
}

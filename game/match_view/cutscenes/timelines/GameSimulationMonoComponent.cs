using System.Globalization;
using Corvane.Game.Localization;
using Corvane.Game.Messages;
using Corvane.Game.Utils;
using Platform.Engine.CameraRig;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.MonoComponent.Timelines;

/// <summary>
/// The boss intro before the countdown: when the match enters its intro camera it names the map's boss, points the
/// boss cameras at it and plays; at the timeline's end it tells the match chart the intro is over. A map without a
/// boss plays nothing and never tells.
/// </summary>
public sealed class GameSimulationMonoComponent : DirectorBaseMonoComponent
{
    private EngineObject? _gameSimulationScreen;
    private VirtualCamera[] _bossProxyCameras = [];
    private Label? _bossName;

    /// <summary>The screen the timeline shows over the intro.</summary>
    public EngineObject? GameSimulationScreen { get => _gameSimulationScreen; set => _gameSimulationScreen = value; }

    public VirtualCamera[] BossProxyCameras { get => _bossProxyCameras; set => _bossProxyCameras = value ?? []; }

    public Label? BossName { get => _bossName; set => _bossName = value; }

    protected override void OnAwake() =>
        GameServices.MessageBrokerService.Subscribe<AdventureReadyMessage>(OnAdventureReady);

    protected override void OnNotifyTimelineComplete()
    {
        StopDirector();
        _gameSimulationScreen?.SetActive(false);
        GameServices.MessageBrokerService.Publish(new AdventureIntroCompletedMessage());
    }

    private void OnAdventureReady(AdventureReadyMessage message)
    {
        if (!Boss.TryFindFirst(out var boss, out var bossId))
        {
            return;
        }

        if (_bossName != null)
        {
            _bossName.Text = string.Format(CultureInfo.InvariantCulture, ScriptLocalization.General.DefeatBoss,
                bossId.GetTranslation());
        }

        if (GameServices.EntityViewUpdaterService.TryGetView(boss, out var view))
        {
            foreach (var camera in _bossProxyCameras)
            {
                camera.Follow = view.Transform;
                camera.LookAt = view.Transform;
            }
        }

        StartDirector();
    }
}

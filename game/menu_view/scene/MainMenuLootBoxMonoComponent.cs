/*
 * Shows one crate at a time, driven by menu messages. Awake resolves the services and subscribes,
 * Start picks the first crate, and from then on the handlers either choose a crate through Show or
 * toggle the visibility of the chosen one through SetShown. Show clears the display, sets the text
 * from the crate's state, starts a countdown if one is needed, and leaves the model to the
 * asynchronous Load. The chosen id ties these steps together: Load compares it with its own id
 * after the wait and destroys a model that is no longer wanted. LateUpdate keeps the label in
 * place while it is enabled.
 */
using System.Collections;
using Corvane.Game.Ids;
using Corvane.Game.Infos;
using Corvane.Game.Localization;
using Corvane.Game.Logic;
using Corvane.Game.Messages;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Routines;
using Platform.Engine.Tasks;
using Platform.Engine.UI;
using Sim;

namespace Corvane.Game.MonoComponent.MainMenu;

/// <summary>
/// The menu scene's main crate display: one crate with a text over it that says it can be unlocked, counts its
/// unlocking down, or says it can be opened. It follows the crate that unlocks, the one picked on the crates
/// screen, and clears when its crate is opened.
/// </summary>
/// <remarks>The text is a label of the menu's screen overlay kept over <see cref="TextAnchor"/>'s screen point,
/// so it always faces the viewer.</remarks>
public sealed class MainMenuLootBoxMonoComponent : Component
{
    private Transform? _frontEndCratesCamera;
    private Label? _unlockTimeText;
    private Transform? _textAnchor;

    [NotCloned]
    private IGameDataProvider? _gameDataProvider;

    [NotCloned]
    private IGameServices? _services;

    /// <summary>
    /// Null while the first model loads and after Clear, so the text can be on screen with no crate
    /// under it.
    /// </summary>
    [NotCloned]
    private EngineObject? _instance;

    /// <summary>
    /// Set as soon as a crate is chosen, before its model has loaded; Load and the message handlers
    /// compare against it to ignore other crates.
    /// </summary>
    [NotCloned]
    private UniqueId _lootBoxId;

    /// <summary>
    /// Set only while a countdown runs: Countdown nulls it on reaching its end, StopCountdown when
    /// it is cut short.
    /// </summary>
    [NotCloned]
    private Routine? _countdown;

    [NotCloned]
    private Transform? _cameraTransform;

    /// <summary>The crates screen's camera the display turns to.</summary>
    public Transform? FrontEndCratesCamera
    {
        get => _frontEndCratesCamera;
        set => _frontEndCratesCamera = value;
    }

    public Label? UnlockTimeText
    {
        get => _unlockTimeText;
        set => _unlockTimeText = value;
    }

    /// <summary>The point over the crate the text stands on.</summary>
    public Transform? TextAnchor
    {
        get => _textAnchor;
        set => _textAnchor = value;
    }

    /// <summary>The crate shown; the invalid id when none.</summary>
    public UniqueId LootBoxId => _lootBoxId;

    /// <summary>The crate object on the display, once loaded.</summary>
    public EngineObject? Instance => _instance;

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        _gameDataProvider = MainInstaller.Resolve<IGameDataProvider>();
        var broker = _services.MessageBrokerService;
        broker.Subscribe<CratesScreenOpenedMessage>(OnCratesScreenOpened);
        broker.Subscribe<CratesScreenClosedMessage>(OnCratesScreenClosed);
        broker.Subscribe<LootScreenOpenedMessage>(_ => SetShown(false));
        broker.Subscribe<PlayScreenOpenedMessage>(_ => SetShown(true));
        broker.Subscribe<LootBoxUnlockingMessage>(m => Show(m.LootBoxId));
        broker.Subscribe<LootBoxHurryCompletedMessage>(OnHurryCompleted);
        broker.Subscribe<LootBoxOpenedMessage>(OnLootBoxOpened);
        broker.Subscribe<CrateClickedMessage>(OnCrateClicked);
        _cameraTransform = Camera.Main?.Transform;
        // The label stays hidden until Show finds a crate to describe; a display with no label set
        // throws here.
        Text.Enabled = false;
    }

    protected override void Start()
    {
        if (Data.LootBoxDataProvider.GetLootBoxInventoryInfo().MainLootBox is { } main)
        {
            Show(main.Data.Id);
        }
    }

    /// <summary>
    /// Placing the label in the late update lets it use the positions that this frame's ordinary
    /// updates left behind.
    /// </summary>
    protected override void LateUpdate()
    {
        var camera = Camera.Main;
        if (camera is null || _textAnchor is null || !Text.Enabled)
        {
            return;
        }

        var point = camera.WorldToScreenPoint(_textAnchor.Position);
        // The screen point's Z is the distance from the camera, which means nothing to an overlay
        // label, so it is flattened to 0.
        Text.Transform.Position = point with { Z = 0 };
    }

    protected override void OnDestroy()
    {
        _services?.MessageBrokerService.UnsubscribeAll(this);
        StopCountdown();
    }

    private IGameDataProvider Data => _gameDataProvider ?? throw new InvalidOperationException(
        "The crate display is a template, not a copy in the scene.");

    private Label Text => _unlockTimeText ?? throw new InvalidOperationException(
        "The crate display has no text set.");

    private void OnCratesScreenOpened(CratesScreenOpenedMessage message)
    {
        if (_frontEndCratesCamera is not null)
        {
            SceneTurns.FaceOnTheSpot(Transform, _frontEndCratesCamera);
        }

        SetShown(true);
    }

    private void OnCratesScreenClosed(CratesScreenClosedMessage message)
    {
        if (Data.LootBoxDataProvider.GetLootBoxInventoryInfo().MainLootBox is { } main)
        {
            Show(main.Data.Id);
        }
        else
        {
            Clear();
            // With the id invalid, a load still under way is discarded on arrival, and SetShown
            // does nothing until another crate is chosen.
            _lootBoxId = UniqueId.Invalid;
        }
    }

    private void OnHurryCompleted(LootBoxHurryCompletedMessage message)
    {
        if (message.LootBoxId == _lootBoxId)
        {
            // The countdown has to stop before the text changes, or its next tick would write the
            // remaining time over it.
            StopCountdown();
            Text.Text = ScriptLocalization.MainMenu.OpenCrate;
        }
    }

    private void OnLootBoxOpened(LootBoxOpenedMessage message)
    {
        if (message.LootBoxId == _lootBoxId)
        {
            Clear();
        }
    }

    private void OnCrateClicked(CrateClickedMessage message)
    {
        // A click on the crate already on display is ignored, which avoids reloading its model; if
        // its model is absent, the click tries again.
        if (message.LootBoxId != _lootBoxId || _instance is null)
        {
            Show(message.LootBoxId);
        }
    }

    // The crate object and its text come and go with the tabs while the crate stays the one shown.
    private void SetShown(bool shown)
    {
        // Without this check, opening the play screen with no crate chosen would enable an empty
        // or outdated label.
        if (_lootBoxId == UniqueId.Invalid)
        {
            return;
        }

        _instance?.SetActive(shown);
        Text.Enabled = shown;
    }

    private void Show(UniqueId id)
    {
        // The id is stored before Load starts, since Load keeps its model only if the id still
        // matches.
        _lootBoxId = id;
        // Only crates in the timed slots can be shown; any other id leaves the display empty.
        if (TimedBox(id) is not { } box)
        {
            Clear();
            return;
        }

        var now = Services.TimeService.DateTimeUtcNow;
        // Clear must come before the text is set up, because it hides the label and stops the
        // previous crate's countdown.
        Clear();
        Text.Enabled = true;
        switch (box.GetState(now))
        {
            case LootBoxState.Locked:
                Text.Text = ScriptLocalization.MainMenu.Unlock;
                break;
            case LootBoxState.Unlocked:
                Text.Text = ScriptLocalization.MainMenu.OpenCrate;
                break;
            // Every state other than locked or unlocked counts down to the crate's end time.
            default:
                Text.Text = string.Empty;
                _countdown = Services.CoroutineService.StartCoroutine(Countdown(box.Data.EndTime));
                break;
        }

        Load(id, box.Config.LootBoxId).Forget();
    }

    private async Task Load(UniqueId id, GameId crate)
    {
        var instance = await Services.AssetResolverService.RequestAsset<GameId, EngineObject>(crate);
        if (instance is null)
        {
            return;
        }

        // A crate that arrives after the component went, or after another crate was chosen, is not kept.
        if (this.IsDestroyed() || id != _lootBoxId)
        {
            instance.Destroy();
            return;
        }

        // Two loads of the same crate can overlap and both pass the id check, so the model that
        // arrived first is destroyed here.
        _instance?.Destroy();
        instance.Transform.SetParent(Transform, keepWorld: false);
        instance.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        instance.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        instance.Transform.LocalScale = System.Numerics.Vector3.One;
        instance.SetLayer(EngineObject.Layer, includeChildren: true);
        // The tab may have changed during the load, so the model takes its visibility from the
        // label, which SetShown switches even when there is no model.
        instance.SetActive(Text.Enabled);
        _instance = instance;
    }

    /// <summary>
    /// Recomputes the time from the clock on each tick, so inexact waits don't add up. With 2.5
    /// seconds left it shows 2, then 1, then 0, and the next check finds about -0.5 and ends the
    /// loop; the open text can thus come up to about a second late.
    /// </summary>
    private IEnumerator Countdown(DateTime endTime)
    {
        while (true)
        {
            var remaining = (endTime - Services.TimeService.DateTimeUtcNow).TotalSeconds;
            // Leaving at zero or below also keeps negative values away from the unsigned cast.
            if (remaining <= 0)
            {
                break;
            }

            Text.Text = ((uint)remaining).ToHoursMinutesSeconds();
            yield return new WaitForSeconds(1);
        }

        Text.Text = ScriptLocalization.MainMenu.OpenCrate;
        _countdown = null;
    }

    private void Clear()
    {
        if (_instance is not null)
        {
            _instance.Destroy();
            _instance = null;
        }

        StopCountdown();
        Text.Enabled = false;
    }

    private void StopCountdown()
    {
        if (_countdown is not null)
        {
            // The null-conditional access lets OnDestroy come through here even if Awake never
            // resolved the services.
            _services?.CoroutineService.StopCoroutine(_countdown);
            _countdown = null;
        }
    }

    private TimedBoxInfo? TimedBox(UniqueId id)
    {
        foreach (var slot in Data.LootBoxDataProvider.GetLootBoxInventoryInfo().TimedBoxSlots)
        {
            if (slot is { } box && box.Data.Id == id)
            {
                return box;
            }
        }

        return null;
    }

    private IGameServices Services => _services ?? throw new InvalidOperationException(
        "The crate display is a template, not a copy in the scene.");
}

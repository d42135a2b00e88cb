using System.Globalization;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;
using Platform.SimKit;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// One pill counter of a player's slot: how many pills of one kind the player has picked up this match, hidden
/// while none, with a pop each time one is picked.
/// </summary>
public sealed class PillView : Component
{
    private EngineObject? _pillHolder;
    private Label? _pillText;
    private Animation? _pillAnimation;

    [NotCloned]
    private PlayerRef _player;

    [NotCloned]
    private GameId _pillId;

    /// <summary>Shown while the count is not zero.</summary>
    public EngineObject? PillHolder { get => _pillHolder; set => _pillHolder = value; }

    public Label? PillText { get => _pillText; set => _pillText = value; }

    /// <summary>Its clip is played on every pickup.</summary>
    public Animation? PillAnimation { get => _pillAnimation; set => _pillAnimation = value; }

    /// <summary>Binds the counter to a player's pills of one kind, showing the count so far.</summary>
    public void SetInfo(GameId pillId, PlayerRef player, uint amount)
    {
        _player = player;
        _pillId = pillId;
        SetText(amount.ToString(CultureInfo.InvariantCulture));
        _pillHolder?.SetActive(amount != 0);
    }

    protected override void Awake()
    {
        _pillHolder?.SetActive(false);
        SetText(string.Empty);
        SimulationEvents.Subscribe<EventOnPillPicked>(this, OnPillPicked);
    }

    private void OnPillPicked(EventOnPillPicked e)
    {
        if (e.Player != _player || e.GameId != _pillId)
        {
            return;
        }

        SetText(e.TotalCollected.ToString(CultureInfo.InvariantCulture));
        if (_pillHolder is { ActiveSelf: false })
        {
            _pillHolder.SetActive(true);
        }

        _pillAnimation?.Play();
    }

    private void SetText(string text)
    {
        if (_pillText != null)
        {
            _pillText.Text = text;
        }
    }
}

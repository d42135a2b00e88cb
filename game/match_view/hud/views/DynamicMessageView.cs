using Corvane.Game.Localization;
using Corvane.Game.Utils;
using Platform.Engine.Objects;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// Two-line banners, one at a time in arrival order, each in a banner slot picked at random: a player joining the
/// match, and the boss's health falling past two thirds, one third and a tenth. Hidden for good once the quest is
/// completed (queued banners still run their course, unseen).
/// </summary>
public sealed class DynamicMessageView : Component
{
    private List<DynamicMessageEntryView> _messages = [];

    [NotCloned]
    private readonly Queue<MessageData> _queue = new();

    /// <summary>The banner slots a message may use; at least one.</summary>
    public List<DynamicMessageEntryView> Messages { get => _messages; set => _messages = value; }

    /// <summary>The banners waiting, the one on screen first.</summary>
    public IReadOnlyCollection<MessageData> Queue => _queue;

    /// <summary>Queues a banner; it shows at once when nothing else is showing.</summary>
    public void EnqueueMessage(MessageData message)
    {
        _queue.Enqueue(message);
        if (_queue.Count == 1)
        {
            ShowHead().Forget();
        }
    }

    protected override void Awake()
    {
        foreach (var entry in _messages)
        {
            entry.EngineObject.SetActive(false);
        }

        SimulationEvents.Subscribe<EventOnGameCompleted>(this, _ => EngineObject.SetActive(false));
        SimulationEvents.Subscribe<EventOnRemotePlayerSpawned>(this, OnRemotePlayerSpawned);
        SimulationEvents.Subscribe<EventOnHealthChanged>(this, OnHealthChanged);
    }

    private static bool Crossed(EventOnHealthChanged e, double share)
    {
        var threshold = (int)Math.Round(e.MaxHealth * share);
        return e.PreviousHealth > threshold && e.CurrentHealth < threshold;
    }

    private DynamicMessageEntryView RandomEntry() => _messages[Random.Shared.Next(_messages.Count)];

    private void OnRemotePlayerSpawned(EventOnRemotePlayerSpawned e)
    {
        var frame = (Frame)SimulationEvents.GameOf(e).VerifiedFrame;
        EnqueueMessage(new MessageData
        {
            TopText = frame.GetPlayerData(e.Player)?.PlayerName ?? string.Empty,
            BottomText = ScriptLocalization.AdventureMenu.JoinedGame1,
            MessageEntry = RandomEntry(),
        });
    }

    private void OnHealthChanged(EventOnHealthChanged e)
    {
        var frame = (Frame)SimulationEvents.GameOf(e).VerifiedFrame;
        if (!frame.Has<BossEnemy>(e.Entity))
        {
            return;
        }

        string bottom;
        if (Crossed(e, 0.66))
        {
            bottom = ScriptLocalization.AdventureMenu.BossAngry;
        }
        else if (Crossed(e, 0.33))
        {
            bottom = ScriptLocalization.AdventureMenu.BossFurious;
        }
        else if (Crossed(e, 0.1))
        {
            bottom = ScriptLocalization.AdventureMenu.BossPain;
        }
        else
        {
            return;
        }

        var boss = frame.TryGet<Enemy>(e.Entity, out var enemy) ? enemy.EnemyGameId.GetTranslation() : string.Empty;
        EnqueueMessage(new MessageData { TopText = boss, BottomText = bottom, MessageEntry = RandomEntry() });
    }

    // The head stays queued while it shows, so a banner arriving meanwhile waits its turn.
    private async Task ShowHead()
    {
        var message = _queue.Peek();
        message.MessageEntry.EngineObject.SetActive(true);
        await message.MessageEntry.DisplayMessage(message.TopText, message.BottomText);
        if (this.IsDestroyed())
        {
            return;
        }

        _queue.Dequeue();
        if (_queue.Count > 0)
        {
            await ShowHead();
        }
    }

    /// <summary>A queued banner and the slot chosen to show it.</summary>
    public struct MessageData
    {
        public string TopText;

        public string BottomText;

        public DynamicMessageEntryView MessageEntry;
    }
}

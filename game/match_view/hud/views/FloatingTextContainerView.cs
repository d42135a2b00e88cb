using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.SimKit;
using Platform.SimView;
using Platform.SimView.Callbacks;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// Texts that float up from characters: damage numbers that concern the local player, at once and scattered
/// around the hit; healing numbers and the names of what the local player picks up, queued per character and shown
/// one after another. A character's queue goes when it dies or leaves.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class FloatingTextContainerView : Component
{
    private const uint PooledTexts = 7;

    private float _queueWaitTime = 0.5f;
    private Color _hitTextColor = new(1, 0, 0, 1);
    private Color _healTextColor = new(0, 1, 0, 1);
    private Color _neutralTextColor = new(1, 1, 1, 1);
    private AnimationClip? _flyingAnimation;
    private AnimationClip? _damageAnimation;
    private EngineObject? _floatingTextRef;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private ObjectPool<FloatingTextPoolObject>? _pool;

    // A character's queue stays for the match once made, emptied when the character falls or leaves.
    [NotCloned]
    private readonly Dictionary<EntityRef, TextQueue> _queue = new(7);

    /// <summary>Seconds between two queued texts of one character.</summary>
    public float QueueWaitTime { get => _queueWaitTime; set => _queueWaitTime = value; }

    public Color HitTextColor { get => _hitTextColor; set => _hitTextColor = value; }

    public Color HealTextColor { get => _healTextColor; set => _healTextColor = value; }

    public Color NeutralTextColor { get => _neutralTextColor; set => _neutralTextColor = value; }

    /// <summary>The clip of queued texts.</summary>
    public AnimationClip? FlyingAnimation { get => _flyingAnimation; set => _flyingAnimation = value; }

    /// <summary>The clip of damage numbers.</summary>
    public AnimationClip? DamageAnimation { get => _damageAnimation; set => _damageAnimation = value; }

    /// <summary>The template of one text: a <see cref="FloatingTextView"/> and an <see cref="OverlayWorldView"/>.</summary>
    public EngineObject? FloatingTextRef { get => _floatingTextRef; set => _floatingTextRef = value; }

    /// <summary>The texts on screen, in the order they were spawned.</summary>
    public IReadOnlyList<FloatingTextPoolObject> Shown => Required(_pool).SpawnedReadOnly;

    /// <summary>Queues a text over a character; it shows at once when the character's queue was empty.</summary>
    public void EnqueueText(EntityRef playerEntity, string message, Color color)
    {
        if (Anchor(playerEntity) is not { } anchor)
        {
            Engine.Current.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "The entity {0} is not ready for a enqueue floating text yet", playerEntity));
            return;
        }

        if (!_queue.TryGetValue(playerEntity, out var queue))
        {
            _queue[playerEntity] = queue = new TextQueue(this, playerEntity);
        }

        queue.Items.Enqueue(new MessageData { Anchor = anchor, MessageText = message, Color = color });
        if (queue.Items.Count == 1)
        {
            SpawnTextInQueue(playerEntity);
        }
    }

    /// <summary>Shows a text over a world point with a clip, scattered within a unit's reach when asked.</summary>
    public void SpawnText(string text, Color color, Vector3 position, AnimationClip? clip, bool disperse)
    {
        var entity = Required(_pool).Spawn();
        if (disperse)
        {
            position += RandomInUnitSphere();
        }

        entity.FloatingTextView.SetInfo(text, color);
        entity.OverlayWorldView.Follow(position);
        entity.FloatingTextView.Play(clip);
    }

    /// <summary>Shows the head of the character's queue, and the next one after the wait.</summary>
    public void SpawnTextInQueue(EntityRef entity)
    {
        if (!_queue.TryGetValue(entity, out var queue) || queue.Items.Count == 0)
        {
            return;
        }

        var head = queue.Items.Peek();
        SpawnText(head.MessageText, head.Color, head.Anchor.Position, _flyingAnimation, false);
        queue.Timer.After((int)(_queueWaitTime * 1000), static state => ((TextQueue)state).WaitOver(), queue);
    }

    protected override void Awake()
    {
        Required(_floatingTextRef).SetActive(false);
        _services = MainInstaller.Resolve<IGameServices>();
        _pool = new ObjectPool<FloatingTextPoolObject>(PooledTexts, NewText);
        SimulationEvents.Subscribe<EventOnPlayerDead>(this, e => Empty(e.Entity));
        SimulationEvents.Subscribe<EventOnPlayerLeft>(this, e => Empty(e.Entity));
        SimulationEvents.Subscribe<EventOnHealthChanged>(this, OnHealthChanged);
        SimulationEvents.Subscribe<EventOnLocalMagicCubePicked>(this, e =>
            EnqueueText(e.PlayerEntity, e.PowerUp.GetTranslation(), _neutralTextColor));
        SimulationEvents.Subscribe<EventOnLocalCollectableCollected>(this, OnLocalCollectableCollected);
        SimulationCallbacks.Subscribe<CallbackGameStarted>(this, c => MakeTextsAhead(c.Game));
        SimulationCallbacks.Subscribe<CallbackGameResynced>(this, c => MakeTextsAhead(c.Game));
    }

    protected override void OnDestroy()
    {
        SimulationCallbacks.UnsubscribeListener(this);
        _pool?.Dispose();
    }

    private static T Required<T>(T? setting)
        where T : class =>
        setting ?? throw new InvalidOperationException($"The floating texts have no {typeof(T).Name} set.");

    private static Vector3 RandomInUnitSphere()
    {
        while (true)
        {
            var point = new Vector3(Random.Shared.NextSingle(), Random.Shared.NextSingle(), Random.Shared.NextSingle());
            point = (point * 2) - Vector3.One;
            if (point.LengthSquared() <= 1)
            {
                return point;
            }
        }
    }

    // The wait of a text shown before is not the emptied queue's any more: a text queued later starts its own.
    private void Empty(EntityRef entity)
    {
        if (_queue.TryGetValue(entity, out var queue))
        {
            queue.Items.Clear();
            queue.Timer.Clear();
        }
    }

    private static bool IsLocalCharacter(Frame frame, SimulationGame game, EntityRef entity) =>
        frame.TryGet<PlayerCharacter>(entity, out var character) && game.PlayerIsLocal(character.Player);

    // Under the loading screen: a damage number over every enemy the waves can send at once (a blast that hits
    // the whole crowd), so that no peak copies a text mid-play, and the figures they show.
    private void MakeTextsAhead(SimulationGame game)
    {
        Required(_pool).MakeAhead(Math.Max((int)PooledTexts, WaveCrowd.Of((Frame)game.VerifiedFrame)));
        NumberTexts.MakeAhead();
    }

    // A copy under the container's parent, in its own place, given the way back to the pool.
    private FloatingTextPoolObject NewText()
    {
        var template = Required(_floatingTextRef);
        var copy = EngineObject.Instantiate(template, Transform.Parent, keepWorld: true);
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
        var text = copy.GetComponent<FloatingTextView>()
            ?? throw new InvalidOperationException("The floating text template has no FloatingTextView.");
        var overlay = copy.GetComponent<OverlayWorldView>()
            ?? throw new InvalidOperationException("The floating text template has no OverlayWorldView.");
        copy.SetActive(false);
        var entity = new FloatingTextPoolObject(text, overlay);
        text.Init(() => _pool?.Despawn(entity));
        return entity;
    }

    private Transform? Anchor(EntityRef entity) =>
        _services!.EntityViewUpdaterService.TryGetView(entity, out var view)
        && view.GetComponent<HealthEntityBase>() is { } health
            ? health.HealthBarAnchor ?? health.Transform
            : null;

    private void OnHealthChanged(EventOnHealthChanged e)
    {
        if (e.PreviousHealth == e.CurrentHealth)
        {
            return;
        }

        var game = SimulationEvents.GameOf(e);
        var frame = (Frame)game.VerifiedFrame;
        if (!IsLocalCharacter(frame, game, e.Entity) && !IsLocalCharacter(frame, game, e.Attacker))
        {
            return;
        }

        if (e.CurrentHealth > e.PreviousHealth)
        {
            EnqueueText(e.Entity, NumberTexts.Of(e.CurrentHealth - e.PreviousHealth),
                _healTextColor);
            return;
        }

        if (Anchor(e.Entity) is { } anchor)
        {
            SpawnText(NumberTexts.Of(e.PreviousHealth - e.CurrentHealth), _hitTextColor,
                anchor.Position, _damageAnimation, true);
        }
        else
        {
            Engine.Current.Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "The entity {0} is not ready for a losing floating text yet", e.Entity));
        }
    }

    // A magic cube shows the power-up it gave instead.
    private void OnLocalCollectableCollected(EventOnLocalCollectableCollected e)
    {
        if (e.CollectableId != GameId.MagicCube)
        {
            EnqueueText(e.PlayerEntity, e.CollectableId.GetTranslation(), _neutralTextColor);
        }
    }

    /// <summary>A queued text: the character's anchor when it was queued, the text and its colour.</summary>
    public struct MessageData
    {
        public Transform Anchor;

        public string MessageText;

        public Color Color;
    }

    /// <summary>A character's queued texts and the wait after the one shown, made once per character.</summary>
    private sealed class TextQueue(FloatingTextContainerView owner, EntityRef entity)
    {
        public readonly Queue<MessageData> Items = new();

        public UseTimer Timer;

        // The head has had its time: the next one shows, unless the view is gone or the queue was emptied since.
        public void WaitOver()
        {
            if (owner.IsDestroyed() || !Timer.IsDue)
            {
                return;
            }

            Timer.Clear();
            Items.Dequeue();
            if (Items.Count > 0)
            {
                owner.SpawnTextInQueue(entity);
            }
        }
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.MonoComponent.EntityPrototypes;
using Corvane.Game.Services;
using Corvane.Game.Utils;
using Corvane.Services;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.Tasks;
using Platform.SimView;
using Sim;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// Shows the emojis the players send, each over its sender's character for the length of its animation, from a pool
/// of emoji views (five made in advance, more when more show at once). An emoji for a character without a view
/// shows nothing.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class EmojiContainerView : Component
{
    private const uint ViewsMadeInAdvance = 5;

    private EmojiView? _emojiViewRef;

    [NotCloned]
    private IGameServices? _services;

    [NotCloned]
    private ObjectPool<EmojiPoolObject>? _pool;

    /// <summary>The emoji view copied for the pool, kept hidden; it carries the view's overlay follower.</summary>
    public EmojiView? EmojiViewRef { get => _emojiViewRef; set => _emojiViewRef = value; }

    /// <summary>The emojis showing now, in the order they appeared.</summary>
    public IReadOnlyList<EmojiPoolObject> Shown => _pool?.SpawnedReadOnly ?? [];

    protected override void Awake()
    {
        _services = MainInstaller.Resolve<IGameServices>();
        var template = _emojiViewRef
                       ?? throw new InvalidOperationException("The emoji container has no emoji view to show emojis with.");
        _pool = new ObjectPool<EmojiPoolObject>(ViewsMadeInAdvance, MakeView);
        template.EngineObject.SetActive(false);
        SimulationEvents.Subscribe<EventOnPlayerEmojiSent>(this, e => Show(e).Forget());
    }

    protected override void OnDestroy() => _pool?.Dispose();

    private EmojiPoolObject MakeView()
    {
        var view = EngineObject.Instantiate(_emojiViewRef!, Transform, keepWorld: true);
        var overlay = view.GetComponent<OverlayWorldView>()
                      ?? throw new InvalidOperationException("The emoji view has no overlay follower.");
        view.Transform.LocalScale = Vector3.One;
        view.Transform.LocalPosition = Vector3.Zero;
        view.EngineObject.SetActive(false);
        var pooled = new EmojiPoolObject(view, overlay);
        view.Init(() => _pool?.Despawn(pooled));
        return pooled;
    }

    private async Task Show(EventOnPlayerEmojiSent e)
    {
        if (!_services!.EntityViewUpdaterService.TryGetView(e.Entity, out var character))
        {
            return;
        }

        var shown = _pool!.Spawn();
        // The character's own anchor for its bubble; a character without one has it over its view.
        var anchor = character.GetComponent<PlayerCharacterMonoComponent>()?.EmojiAnchor ?? character.Transform;
        var sprite = await _services.AssetResolverService.RequestAsset<GameId, Sprite>(e.Emoji);
        if (this.IsDestroyed() || shown.View.IsDestroyed())
        {
            return;
        }

        shown.View.SetInfo(sprite);
        shown.Overlay.Follow(anchor);
    }

    /// <summary>A pooled emoji: its view and the overlay follower that keeps it over a character. Shown while it is
    /// handed out, hidden in the pool. A class, made once with its view, since the pool tells a struct that it is
    /// handed out or back through the interface, a copy on the heap each time.</summary>
    public sealed record EmojiPoolObject(EmojiView View, OverlayWorldView Overlay)
        : IPoolEntitySpawn, IPoolEntityDespawn
    {
        public void OnSpawn() => View.EngineObject.SetActive(true);

        public void OnDespawn()
        {
            Overlay.OnDespawn();
            if (!View.IsDestroyed())
            {
                View.EngineObject.SetActive(false);
            }
        }
    }
}

using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Corvane.Game.Utils;
using Corvane.Game.Views;
using Corvane.Game.Views.MainMenuViews;
using Corvane.Services;
using Corvane.UiService;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// The drawing side of the main menu's UI effects, on a layer of its own: pools of flying icons and of floating
/// texts, each made from an authored sample, with ten copies prepared so a burst of rewards makes nothing new. Every
/// flight builds its own pair of tweens from the authored move and scale settings, so flights overlap freely.
/// </summary>
[SuppressMessage("Design", "CA1001", Justification = "The engine destroys components rather than disposing them; OnDestroy disposes what this one owns.")]
public sealed class UiVfxPresenter : UiPresenter
{
    private const uint PreparedCopies = 10;

    private Image? _imageRef;
    private TweenAnimation? _moveAnimation;
    private TweenAnimation? _scaleAnimation;
    private Transform? _defaultFloatingTextTransform;
    private MainMenuFloatingTextView? _floatingTextRef;

    [NotCloned]
    private GameObjectPool<Image>? _imagePool;

    [NotCloned]
    private GameObjectPool<MainMenuFloatingTextView>? _floatingTextPool;

    /// <summary>The sample icon the image pool copies.</summary>
    public Image? ImageRef
    {
        get => _imageRef;
        set => _imageRef = value;
    }

    /// <summary>The movement's settings: length and ease of a flight.</summary>
    public TweenAnimation? MoveAnimation
    {
        get => _moveAnimation;
        set => _moveAnimation = value;
    }

    /// <summary>The icon's scale over a flight.</summary>
    public TweenAnimation? ScaleAnimation
    {
        get => _scaleAnimation;
        set => _scaleAnimation = value;
    }

    /// <summary>Where floating texts appear when no position is given.</summary>
    public Transform? DefaultFloatingTextTransform
    {
        get => _defaultFloatingTextTransform;
        set => _defaultFloatingTextTransform = value;
    }

    /// <summary>The sample floating text the text pool copies.</summary>
    public MainMenuFloatingTextView? FloatingTextRef
    {
        get => _floatingTextRef;
        set => _floatingTextRef = value;
    }

    /// <summary>The icons in flight.</summary>
    public IReadOnlyList<Image> FlyingImages => ImagePool.SpawnedReadOnly;

    /// <summary>The floating texts showing.</summary>
    public IReadOnlyList<MainMenuFloatingTextView> ShownTexts => TextPool.SpawnedReadOnly;

    /// <summary>Flies <paramref name="sprite"/> from <paramref name="origin"/> to a fixed point, then calls
    /// <paramref name="callback"/> and returns the icon to its pool.</summary>
    public void PlayAnimation(Sprite sprite, Vector3 origin, Vector3 target, Action? callback) =>
        Fly(sprite, origin, () => target, callback);

    /// <summary>The same, following <paramref name="target"/> wherever it is during the flight.</summary>
    public void PlayAnimation(Sprite sprite, Vector3 origin, Transform target, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(target);
        Fly(sprite, origin, () => target.Position, callback);
    }

    /// <summary>A floating text at the default place.</summary>
    public void PlayFloatingText(string text) =>
        PlayFloatingText(text, Required(_defaultFloatingTextTransform, "default floating text place").Position);

    /// <summary>A floating text at a world position, returned to its pool once its animation has played.</summary>
    public void PlayFloatingText(string text, Vector3 position)
    {
        var floating = TextPool.Spawn();
        floating.Transform.Position = position;
        floating.Transform.SetAsLastSibling();
        floating.SetText(text);
        this.LateCall(floating.AnimationLength, () => TextPool.Despawn(floating));
    }

    protected override void Awake()
    {
        _imagePool = new GameObjectPool<Image>(PreparedCopies, Required(_imageRef, "sample image"));
        _floatingTextPool = new GameObjectPool<MainMenuFloatingTextView>(PreparedCopies,
            Required(_floatingTextRef, "sample floating text"));
    }

    protected override void OnDestroy()
    {
        _imagePool?.Dispose();
        _floatingTextPool?.Dispose();
    }

    private void Fly(Sprite sprite, Vector3 origin, Func<Vector3> end, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var move = Required(_moveAnimation, "move animation");
        var scale = Required(_scaleAnimation, "scale animation");
        var image = ImagePool.Spawn();
        image.Sprite = sprite;
        image.Transform.SetAsLastSibling();
        scale.Scale(image.EngineObject);
        move.Move(image.Transform, origin, end).OnComplete(() =>
        {
            try
            {
                callback?.Invoke();
            }
            finally
            {
                ImagePool.Despawn(image);
            }
        });
    }

    private GameObjectPool<Image> ImagePool => _imagePool ?? throw NotInitialized();

    private GameObjectPool<MainMenuFloatingTextView> TextPool => _floatingTextPool ?? throw NotInitialized();

    private static InvalidOperationException NotInitialized() =>
        new("The UI effects screen is a template, not a screen copy.");

    private static T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The UI effects screen has no {what} set.");
}

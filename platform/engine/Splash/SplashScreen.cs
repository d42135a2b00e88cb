using System.Numerics;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Platform.Engine.Splash;

/// <summary>
/// The engine's splash screen: a full-screen card with the product's title that fades in, holds and fades out over
/// <see cref="Duration"/> seconds of unscaled time, drawn in front of every canvas and taking the pointer while it
/// shows. Its card lives in the kept scene, so scene loads and merges during the boot leave it alone. It moves on
/// at the start of each frame, so what waits for it to finish sees it finished in the frame whose time ends it.
/// </summary>
public sealed class SplashScreen
{
    /// <summary>How long the card shows unless <see cref="Duration"/> says otherwise, in seconds.</summary>
    public const float DefaultDuration = 1f;

    /// <summary>The canvas order of the card, in front of any screen of the game.</summary>
    public const int SortingOrder = short.MaxValue;

    private const float FadeSeconds = 0.25f;

    private static readonly Color Background = Color.FromBytes(14, 16, 22);
    private static readonly Color Accent = Color.FromBytes(226, 120, 48);

    private readonly Engine _engine;
    private CanvasGroup? _card;
    private IDisposable? _step;
    private float _startTime;

    internal SplashScreen(Engine engine) => _engine = engine;

    /// <summary>The text in the middle of the card.</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>How long the card shows, fades included, in unscaled seconds.</summary>
    public float Duration { get; set; } = DefaultDuration;

    /// <summary>True from <see cref="Begin"/> until the card has shown its length.</summary>
    public bool IsShowing => _card is not null;

    /// <summary>True once a card begun by <see cref="Begin"/> has shown its length; false before.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Shows the card from this frame on; does nothing while one shows.</summary>
    public void Begin()
    {
        if (_card is not null)
        {
            return;
        }

        IsFinished = false;
        _card = BuildCard(Title);
        _startTime = _engine.Clock.UnscaledTime;
        _step = _engine.AddFrameStep(FramePhase.Input, Advance);
        Advance();
    }

    private void Advance()
    {
        var card = _card!;
        var elapsed = _engine.Clock.UnscaledTime - _startTime;
        if (elapsed >= Duration || card == null)
        {
            _step!.Dispose();
            _step = null;
            _card = null;
            if (card != null)
            {
                // Gone from this frame's drawing already; the destroy itself comes at the frame's end.
                card.EngineObject.SetActive(false);
                card.EngineObject.Destroy();
            }

            IsFinished = true;
            return;
        }

        var fade = Math.Min(FadeSeconds, Duration / 2);
        card.Alpha = fade <= 0 ? 1 : Math.Clamp(Math.Min(elapsed, Duration - elapsed) / fade, 0, 1);
    }

    private static CanvasGroup BuildCard(string title)
    {
        var canvas = UiFactory.CreateCanvas("Splash Screen", sortingOrder: SortingOrder);
        canvas.EngineObject.KeepAcrossScenes();
        var root = canvas.Transform;
        var background = UiFactory.CreateImage(root, Background, Vector2.Zero, "Background");
        background.RectTransform.Fill();
        var label = UiFactory.CreateLabel(root, title, 96, name: "Title");
        label.RectTransform.SizeDelta = new Vector2(1600, 150);
        label.WrapText = false;
        var line = UiFactory.CreateImage(root, Accent, new Vector2(360, 6), "Accent");
        line.RectTransform.AnchoredPosition = new Vector2(0, -95);
        var group = canvas.EngineObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        return group;
    }
}

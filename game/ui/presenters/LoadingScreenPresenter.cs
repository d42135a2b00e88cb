using Corvane.Game.Localization;
using Corvane.UiService;
using Platform.Engine;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.UI;

namespace Corvane.Game.Presenters;

/// <summary>
/// The screen over every long load: a progress bar its users set (this screen moves it only to 0 when it opens and to
/// 1 when it closes), an intro animation, and on request one of the loading tips at random.
/// </summary>
public sealed class LoadingScreenPresenter : UiPresenter
{
    private static readonly int TipCount = typeof(ScriptTerms.LoadingTips).GetFields().Count(f => f.IsLiteral);

    private Animation? _animation;
    private Slider? _loadingBar;
    private Label? _loadingBarText;
    private EngineObject? _loadingTipBackground;

    [NotCloned]
    private Random _random = Random.Shared;

    /// <summary>The intro, played from its start at every open.</summary>
    public Animation? Animation
    {
        get => _animation;
        set => _animation = value;
    }

    /// <summary>The progress bar, 0 to 1.</summary>
    public Slider? LoadingBar
    {
        get => _loadingBar;
        set => _loadingBar = value;
    }

    /// <summary>The text that shows the tip.</summary>
    public Label? LoadingBarText
    {
        get => _loadingBarText;
        set => _loadingBarText = value;
    }

    /// <summary>The tip's background, shown with a tip.</summary>
    public EngineObject? LoadingTipBackground
    {
        get => _loadingTipBackground;
        set => _loadingTipBackground = value;
    }

    /// <summary>Where the tips are drawn from (the shared generator unless a test gives its own).</summary>
    public Random Random
    {
        get => _random;
        set => _random = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The bar's value.</summary>
    public float LoadingPercentage => Bar.Value;

    /// <summary>Sets the bar's value, 0 to 1.</summary>
    public void SetLoadingPercentage(float percentage) => Bar.Value = percentage;

    /// <summary>Shows one loading tip, each as likely as the others, over its background.</summary>
    public void ShowLoadingTips()
    {
        var n = _random.Next(1, TipCount + 1);
        var key = ScriptTerms.LoadingTips.Loading_Tip_1.Replace("1", n.ToString(System.Globalization.CultureInfo
            .InvariantCulture), StringComparison.Ordinal);
        Required(_loadingBarText, "tip text").Text = Engine.Current.Localization.GetTranslation(key);
        Required(_loadingTipBackground, "tip background").SetActive(true);
    }

    protected override void OnOpened()
    {
        Bar.Value = 0;
        Required(_loadingTipBackground, "tip background").SetActive(false);
        var animation = Required(_animation, "animation");
        animation.Rewind();
        animation.Play();
    }

    protected override void OnClosed() => Bar.Value = 1;

    private Slider Bar => Required(_loadingBar, "loading bar");

    private T Required<T>(T? part, string what)
        where T : class =>
        part ?? throw new InvalidOperationException($"The loading screen has no {what} set.");
}

using Platform.Engine.Localization;
using Platform.Engine.Rendering;
using Platform.Engine.Tweening;
using Platform.Engine.UI;

namespace Platform.Engine;

/// <summary>The engine's drawing, UI, tween and localisation systems, made on first use like the others.</summary>
public sealed partial class Engine
{
    private RenderSystem? _rendering;
    private UiSystem? _ui;
    private TweenSystem? _tweens;
    private LocalizationService? _localization;

    /// <summary>Cameras, mesh renderers and lights, drawn in the 3D phase by the render device.</summary>
    public RenderSystem Rendering => _rendering ??= new RenderSystem(this);

    /// <summary>The screen-space UI: canvases, their layout, the pointer's events and the drawing.</summary>
    public UiSystem Ui => _ui ??= new UiSystem(this);

    /// <summary>Values moving over time with easing, advanced in the animation phase.</summary>
    public TweenSystem Tweens => _tweens ??= new TweenSystem(this);

    /// <summary>Texts by term key in the current language.</summary>
    public LocalizationService Localization => _localization ??= new LocalizationService(this);
}

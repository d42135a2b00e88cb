using Platform.Engine.Animations;

namespace Corvane.UiService;

/// <summary>A toggle button that plays its own <see cref="Clip"/> when a click turns it off.</summary>
public class UiToggleButtonClipView : UiToggleButtonView
{
    public AnimationClip? Clip { get; set; }

    protected override AnimationClip? TurningOffClip => Clip;
}

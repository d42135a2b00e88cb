using Corvane.Game.Utils;
using Platform.Engine.Animations;
using Platform.Engine.Objects;
using Platform.Engine.Rendering;
using Platform.Engine.UI;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// One emoji shown over a character: plays its animation and goes back to its pool when the animation's clip has
/// run its length in real time, so the clip's length is how long an emoji shows.
/// </summary>
public sealed class EmojiView : Component
{
    private Animation? _animation;
    private Image? _image;

    [NotCloned]
    private Action? _despawner;

    public Animation? Animation { get => _animation; set => _animation = value; }

    public Image? Image { get => _image; set => _image = value; }

    /// <summary>Takes what returns this emoji to its pool.</summary>
    public void Init(Action despawner) => _despawner = despawner;

    /// <summary>Shows <paramref name="sprite"/>, plays the animation from its start and returns the emoji to its
    /// pool after the clip's length, unless the view is gone by then.</summary>
    public void SetInfo(Sprite? sprite)
    {
        if (_image != null)
        {
            _image.Sprite = sprite;
        }

        _animation?.Play();
        this.LateCall(_animation?.Clip?.Length ?? 0, _despawner);
    }

    /// <summary>The authoring check: takes the animation and the image of this object when none is set.</summary>
    public void OnValidate()
    {
        _animation ??= GetComponent<Animation>();
        _image ??= GetComponent<Image>();
    }
}

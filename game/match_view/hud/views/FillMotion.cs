using Platform.Engine.Tweening;

namespace Corvane.Game.Views.AdventureHudViews;

/// <summary>
/// A fill on its way to a value as a tween moves a number: from where it stood to the value, out-quad over the
/// duration, moving from the frame after the one it was set in. The default motion stands still.
/// </summary>
internal struct FillMotion(float from, float to, float duration, int setInFrame)
{
    private float _elapsed;
    private bool _isMoving = true;

    /// <summary>The fill after this frame's step, or null when it does not move.</summary>
    public float? Advance(int frame, float deltaTime)
    {
        if (!_isMoving || frame == setInFrame)
        {
            return null;
        }

        _elapsed += deltaTime;
        if (_elapsed >= duration)
        {
            _isMoving = false;
            return to;
        }

        return from + ((to - from) * Easing.Evaluate(Ease.OutQuad, _elapsed / duration));
    }
}

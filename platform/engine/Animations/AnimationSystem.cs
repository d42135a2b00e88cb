namespace Platform.Engine.Animations;

/// <summary>
/// Evaluates the live timeline directors and then the live animators in the frame's animation phase, so a
/// timeline's clips reach the animators they drive in the same frame. Each list is walked over a copy, so
/// components switched on or off by what they call take effect from the next frame.
/// </summary>
internal sealed class AnimationSystem
{
    private readonly List<PlayableDirector> _directors = [];
    private readonly List<Animator> _animators = [];
    private PlayableDirector[] _directorPass = [];
    private Animator[] _animatorPass = [];

    private readonly Engine _engine;

    public AnimationSystem(Engine engine)
    {
        _engine = engine;
        engine.AddFrameStep(FramePhase.Animation, Evaluate);
    }

    public void Add(PlayableDirector director) => _directors.Add(director);

    public void Remove(PlayableDirector director) => _directors.Remove(director);

    public void Add(Animator animator) => _animators.Add(animator);

    public void Remove(Animator animator) => _animators.Remove(animator);

    private static int Snapshot<T>(List<T> live, ref T[] pass)
    {
        if (pass.Length < live.Count)
        {
            pass = new T[live.Count * 2];
        }

        live.CopyTo(pass);
        return live.Count;
    }

    private void Evaluate()
    {
        var directors = Snapshot(_directors, ref _directorPass);
        for (var i = 0; i < directors; i++)
        {
            var director = _directorPass[i];
            _directorPass[i] = null!;
            if (director.IsActiveAndEnabled)
            {
                try
                {
                    director.Advance();
                }
                catch (Exception e)
                {
                    Report(director.Name, "timeline", e);
                }
            }
        }

        var animators = Snapshot(_animators, ref _animatorPass);
        for (var i = 0; i < animators; i++)
        {
            var animator = _animatorPass[i];
            _animatorPass[i] = null!;
            if (animator.IsActiveAndEnabled)
            {
                try
                {
                    animator.Advance();
                }
                catch (Exception e)
                {
                    Report(animator.Name, "animator", e);
                }
            }
        }
    }

    private void Report(string name, string what, Exception e) =>
        _engine.Log.Error($"The {what} on '{name}' failed: {e.Message}", e);
}

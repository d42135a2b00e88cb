using Corvane.UiService;
using Platform.Engine.Animations;

namespace Corvane.Game.Presenters;

/// <summary>A plain screen whose appear and unload sequences are timelines its owner triggers.</summary>
public abstract class DirectorBasePresenter : UiPresenter
{
    private PlayableDirector? _appearDirector;
    private PlayableDirector? _unloadDirector;

    public PlayableDirector? AppearDirector
    {
        get => _appearDirector;
        set => _appearDirector = value;
    }

    public PlayableDirector? UnloadDirector
    {
        get => _unloadDirector;
        set => _unloadDirector = value;
    }

    /// <summary>Plays the appear timeline from its beginning.</summary>
    public void TriggerAppearAnimations() => Required(_appearDirector, "appear").Play();

    /// <summary>Plays the unload timeline from its beginning.</summary>
    public void TriggerUnloadAnimations() => Required(_unloadDirector, "unload").Play();

    private PlayableDirector Required(PlayableDirector? director, string which) => director
        ?? throw new InvalidOperationException($"The screen {GetType().Name} has no {which} director set.");
}

using Platform.Engine.Animations;

namespace Platform.Engine.Timeline;

/// <summary>
/// One play of a timeline by a director: the root playable (the timeline) and one playable per clip, valid from the
/// start of the play to its end. The director is the resolver of the clips' exposed references.
/// </summary>
public sealed class PlayableGraph
{
    private readonly List<PlayableNode> _nodes = [];

    internal PlayableGraph(PlayableDirector director)
    {
        Director = director;
        Root = new PlayableNode(this, null) { IsRoot = true };
    }

    /// <summary>Whether the play is still running (or paused), so its playables may be used.</summary>
    public bool IsValid { get; private set; } = true;

    internal PlayableDirector Director { get; }

    internal PlayableNode Root { get; }

    internal IReadOnlyList<PlayableNode> Nodes => _nodes;

    public int GetRootPlayableCount() => 1;

    public Playable GetRootPlayable(int index) => index == 0 ? new Playable(Root)
        : throw new ArgumentOutOfRangeException(nameof(index), "A timeline's graph has one root playable.");

    public IExposedPropertyTable GetResolver() => Director;

    internal PlayableNode AddNode(PlayableBehaviour? behaviour)
    {
        if (!IsValid)
        {
            throw new InvalidOperationException("The timeline's play has ended.");
        }

        var node = new PlayableNode(this, behaviour);
        _nodes.Add(node);
        return node;
    }

    internal void Invalidate() => IsValid = false;
}

namespace Platform.Engine.Timeline;

/// <summary>
/// A handle to one part of a playing timeline: the timeline itself (its root, whose time is the director's) or one
/// of its clips (whose time runs from the clip's start). The default handle is invalid; so is one whose play ended.
/// </summary>
public readonly struct Playable : IEquatable<Playable>
{
    private readonly PlayableNode? _node;

    internal Playable(PlayableNode node) => _node = node;

    public static Playable Null => default;

    internal PlayableNode? Node => _node;

    /// <summary>A playable with no behaviour of its own, for clips whose track does the work.</summary>
    public static Playable Create(PlayableGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        return new Playable(graph.AddNode(null));
    }

    public bool IsValid() => _node is { Graph.IsValid: true };

    public PlayableGraph GetGraph() => Valid().Graph;

    /// <summary>The playable's time: the director's for the root, seconds into the clip for a clip.</summary>
    public double GetTime()
    {
        var node = Valid();
        return node.IsRoot ? node.Graph.Director.Time : node.LocalTime;
    }

    /// <summary>Moves the playable's time; for the root, the director jumps there (markers between are not sent,
    /// the one at the new time is).</summary>
    public void SetTime(double time)
    {
        var node = Valid();
        if (node.IsRoot)
        {
            node.Graph.Director.Time = time;
        }
        else
        {
            node.LocalTime = time;
        }
    }

    public double GetDuration() => Valid().Duration;

    public PlayableBehaviour? GetBehaviour() => _node?.Behaviour;

    public bool Equals(Playable other) => ReferenceEquals(_node, other._node);

    public override bool Equals(object? obj) => obj is Playable other && Equals(other);

    public override int GetHashCode() => _node?.GetHashCode() ?? 0;

    public static bool operator ==(Playable left, Playable right) => left.Equals(right);

    public static bool operator !=(Playable left, Playable right) => !left.Equals(right);

    private PlayableNode Valid() => _node is { Graph.IsValid: true } node ? node
        : throw new InvalidOperationException("The playable is not part of a playing timeline.");
}

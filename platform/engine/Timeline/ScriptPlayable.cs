/*
 * Adds a new behaviour to a graph as a node and wraps its handle, so GetBehaviour can cast back to
 * the type Create made.
 */
namespace Platform.Engine.Timeline;

/// <summary>A playable that runs a <see cref="PlayableBehaviour"/> of type <typeparamref name="T"/>.</summary>
public readonly struct ScriptPlayable<T>
    where T : PlayableBehaviour, new()
{
    private readonly Playable _playable;

    private ScriptPlayable(Playable playable) => _playable = playable;

    public static ScriptPlayable<T> Create(PlayableGraph graph)
    {
        ArgumentNullException.ThrowIfNull(graph);
        // AddNode throws InvalidOperationException once the graph's play has ended.
        return new ScriptPlayable<T>(new Playable(graph.AddNode(new T())));
    }

    public T GetBehaviour() => (T)_playable.GetBehaviour()!;

    public static implicit operator Playable(ScriptPlayable<T> playable) => playable._playable;
}

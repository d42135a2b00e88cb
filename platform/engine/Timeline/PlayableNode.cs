namespace Platform.Engine.Timeline;

/// <summary>What a <see cref="Playable"/> handle stands for: one clip's (or the timeline's) part in one play.</summary>
internal sealed class PlayableNode(PlayableGraph graph, PlayableBehaviour? behaviour)
{
    public PlayableGraph Graph { get; } = graph;

    public PlayableBehaviour? Behaviour { get; } = behaviour;

    public double LocalTime { get; set; }

    public double Duration { get; set; } = double.PositiveInfinity;

    public bool IsRoot { get; init; }
}

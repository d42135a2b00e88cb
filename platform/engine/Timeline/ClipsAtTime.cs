namespace Platform.Engine.Timeline;

/// <summary>The clips of a track that a time is on, with their weights, walked without an enumerator object.</summary>
internal struct ClipsAtTime(IReadOnlyList<TimelineClip> clips, double time)
{
    private int _index = -1;

    public readonly (TimelineClip Clip, float Weight) Current => (clips[_index], clips[_index].WeightAt(time));

    public readonly ClipsAtTime GetEnumerator() => this;

    public bool MoveNext()
    {
        while (++_index < clips.Count)
        {
            if (clips[_index].Contains(time))
            {
                return true;
            }
        }

        return false;
    }
}

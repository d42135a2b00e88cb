namespace Platform.Engine.Hosting;

/// <summary>
/// The parts of a buffer the GL keeps mapped and draws from frames later, each with the last of the window's frames
/// that drew from it (<see cref="FrameFences"/>): a part is written again only once the GL is done with that frame.
/// Main thread only.
/// </summary>
internal sealed class FencedSegments(FrameFences fences, int count)
{
    private readonly long[] _frames = new long[count];

    /// <summary>Whether the GL is done with every frame that drew from <paramref name="segment"/>.</summary>
    public bool IsDone(int segment) => _frames[segment] <= fences.Completed;

    /// <summary>Marks <paramref name="segment"/> drawn from by the current frame, which is fenced for it.</summary>
    public void Drawn(int segment)
    {
        _frames[segment] = fences.Current;
        fences.Used = true;
    }

    /// <summary>A segment other than <paramref name="current"/> that the GL is done with, waiting for the oldest if
    /// it is done with none: for the end of an older frame, or for everything so far when each has been drawn from
    /// in this frame.</summary>
    public int Free(int current)
    {
        var oldest = -1;
        for (var step = 1; step < _frames.Length; step++)
        {
            var segment = (current + step) % _frames.Length;
            if (IsDone(segment))
            {
                return segment;
            }

            if (oldest < 0 || _frames[segment] < _frames[oldest])
            {
                oldest = segment;
            }
        }

        if (_frames[oldest] < fences.Current)
        {
            fences.WaitFor(_frames[oldest]);
        }
        else
        {
            fences.Finish();
            Array.Clear(_frames);
        }

        return oldest;
    }
}

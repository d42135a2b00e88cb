namespace VideoGen;

/// <summary>Makes the game's video files from <see cref="VideoBook"/>.</summary>
public static class VideoGenerator
{
    /// <summary>Where the videos go, relative to the repository root.</summary>
    public const string VideoFolder = "content/video";

    /// <summary>Every frame of a clip, as RGBA bytes, rows from the top.</summary>
    public static IReadOnlyList<byte[]> Frames(VideoClipRecipe clip)
    {
        var frames = new List<byte[]>(clip.FrameCount);
        for (var i = 0; i < clip.FrameCount; i++)
        {
            var canvas = new Canvas(clip.Width, clip.Height);
            clip.Draw(canvas, (double)i / clip.FrameRate);
            frames.Add(canvas.ToRgba());
        }

        return frames;
    }

    /// <summary>Every video file: its path relative to the repository root and its bytes.</summary>
    public static IReadOnlyList<(string RelativePath, byte[] Bytes)> Generate() =>
        VideoBook.All().AsParallel().AsOrdered()
            .Select(clip => ($"{VideoFolder}/{clip.Name}.cvid",
                CvidFile.Write(clip.Width, clip.Height, clip.FrameRate, Frames(clip))))
            .ToList();

    /// <summary>The nearest folder above <paramref name="start"/> that holds the solution file.</summary>
    public static string FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No repository root (Corvane.slnx) above {start}.");
    }
}

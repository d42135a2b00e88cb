namespace SoundGen;

/// <summary>Makes the game's sound files from <see cref="SoundBook"/>.</summary>
public static class SoundGenerator
{
    /// <summary>Where the sounds go, relative to the repository root.</summary>
    public const string AudioFolder = "content/audio";

    /// <summary>Every sound file: its path relative to the repository root and its bytes.</summary>
    public static IReadOnlyList<(string RelativePath, byte[] Bytes)> Generate() =>
        SoundBook.All()
            .Select(sound => ($"{AudioFolder}/{sound.Name}.wav", WavFile.Write(sound.Track.ToPcm(),
                sound.Track.SampleRate)))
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

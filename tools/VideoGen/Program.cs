namespace VideoGen;

/// <summary>
/// Regenerates the game's videos (content/video/*.cvid) from their recipes. Run from anywhere inside the repository:
/// <c>dotnet run --project tools/VideoGen</c>.
/// </summary>
public static class Program
{
    /// <summary>Entry point; an optional argument names the repository root.</summary>
    public static int Main(string[] args)
    {
        var root = args.Length > 0
            ? Path.GetFullPath(args[0])
            : VideoGenerator.FindRepositoryRoot(Environment.CurrentDirectory);
        var files = VideoGenerator.Generate();
        foreach (var (relativePath, bytes) in files)
        {
            var path = Path.Combine(root, relativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || !File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
            {
                File.WriteAllBytes(path, bytes);
            }
        }

        Console.WriteLine($"{files.Count} videos generated in {VideoGenerator.VideoFolder}.");
        return 0;
    }
}

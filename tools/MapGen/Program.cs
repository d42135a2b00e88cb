namespace MapGen;

/// <summary>
/// Regenerates the maps, the map configs and the wave layouts from the map descriptions (content/maps/*.map). Run
/// from anywhere inside the repository: <c>dotnet run --project tools/MapGen</c>.
/// </summary>
public static class Program
{
    /// <summary>Entry point; an optional argument names the repository root.</summary>
    public static int Main(string[] args)
    {
        var root = args.Length > 0
            ? Path.GetFullPath(args[0])
            : MapGenerator.FindRepositoryRoot(Environment.CurrentDirectory);
        IReadOnlyList<GeneratedFile> files;
        try
        {
            files = MapGenerator.Generate(MapGenerator.ReadDescriptions(root));
        }
        catch (InvalidDataException exception)
        {
            Console.Error.WriteLine(exception.Message);
            return 1;
        }

        foreach (var file in files)
        {
            var path = Path.Combine(root, file.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || File.ReadAllText(path) != file.Content)
            {
                File.WriteAllText(path, file.Content);
            }
        }

        Console.WriteLine(
            $"{files.Count} files generated from {MapGenerator.MapsFolder}/*{MapGenerator.SourceExtension}.");
        return 0;
    }
}

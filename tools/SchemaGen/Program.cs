namespace SchemaGen;

/// <summary>
/// Regenerates the simulation's data model from its schema: writes every generated file and deletes generated files
/// the schema no longer produces. Run from anywhere inside the repository: <c>dotnet run --project tools/SchemaGen</c>.
/// </summary>
public static class Program
{
    /// <summary>Entry point; an optional argument names the repository root.</summary>
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? Path.GetFullPath(args[0]) : SchemaGenerator.FindRepositoryRoot(Environment.CurrentDirectory);
        var files = SchemaGenerator.Generate(File.ReadAllText(Path.Combine(root, SchemaGenerator.SchemaPath)));
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            var path = Path.Combine(root, file.RelativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || File.ReadAllText(path) != file.Content)
            {
                File.WriteAllText(path, file.Content);
            }

            written.Add(file.RelativePath);
        }

        foreach (var stale in SchemaGenerator.FindGeneratedFiles(root).Where(path => !written.Contains(path)))
        {
            File.Delete(Path.Combine(root, stale));
        }

        Console.WriteLine($"{files.Count} files generated from {SchemaGenerator.SchemaPath}.");
        return 0;
    }
}

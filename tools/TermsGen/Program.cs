namespace TermsGen;

/// <summary>
/// Regenerates the localisation term accessors (game/ui/localization) from the term table
/// (content/localization/terms.json). Run from anywhere inside the repository: <c>dotnet run --project tools/TermsGen</c>.
/// </summary>
public static class Program
{
    /// <summary>Entry point; an optional argument names the repository root.</summary>
    public static int Main(string[] args)
    {
        var root = args.Length > 0
            ? Path.GetFullPath(args[0])
            : TermsGenerator.FindRepositoryRoot(Environment.CurrentDirectory);
        var files = TermsGenerator.Generate(File.ReadAllText(Path.Combine(root, TermsGenerator.TablePath)));
        var folder = Path.Combine(root, TermsGenerator.OutputFolder);
        foreach (var stale in Directory.Exists(folder) ? Directory.GetFiles(folder, "Script*.cs") : [])
        {
            if (files.All(f => Path.GetFullPath(Path.Combine(root, f.RelativePath)) != stale))
            {
                File.Delete(stale);
            }
        }

        foreach (var (relativePath, text) in files)
        {
            var path = Path.Combine(root, relativePath);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (!File.Exists(path) || File.ReadAllText(path) != text)
            {
                File.WriteAllText(path, text);
            }
        }

        Console.WriteLine($"{files.Count} files generated in {TermsGenerator.OutputFolder}.");
        return 0;
    }
}

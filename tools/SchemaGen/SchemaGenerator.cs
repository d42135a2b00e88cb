using SchemaGen.Emitters;

namespace SchemaGen;

/// <summary>Turns the schema text into the generated files of the simulation's data model.</summary>
public static class SchemaGenerator
{
    /// <summary>The schema's path relative to the repository root.</summary>
    public const string SchemaPath = "simulation/model/Schema.txt";

    /// <summary>Every generated file, in a stable order.</summary>
    public static IReadOnlyList<GeneratedFile> Generate(string schemaText)
    {
        var schema = SchemaParser.Parse(schemaText);
        return
        [
            .. AssetRefEmitter.Emit(schema), .. BitSetEmitter.Emit(schema), .. StructEmitter.Emit(schema), .. RegistrationEmitter.Emit(schema),
            .. EventEmitter.Emit(schema), .. SignalEmitter.Emit(schema), .. PrototypeEmitter.Emit(schema),
        ];
    }

    /// <summary>Finds the repository root (the folder holding Corvane.slnx) at or above <paramref name="start"/>.</summary>
    public static string FindRepositoryRoot(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Corvane.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException($"No Corvane.slnx at or above {start}.");
    }

    /// <summary>
    /// The generated files that exist under the repository's simulation folder: every .cs file whose first line is
    /// the generator's header, as paths relative to the root with forward slashes.
    /// </summary>
    public static IReadOnlyList<string> FindGeneratedFiles(string root)
    {
        var simulation = Path.Combine(root, "simulation");
        return Directory.EnumerateFiles(simulation, "*.cs", SearchOption.AllDirectories)
            .Where(path => !path.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal)
                && !path.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Where(path => File.ReadLines(path).FirstOrDefault() == CodeWriter.Header)
            .Select(path => Path.GetRelativePath(root, path).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal)
            .ToList();
    }
}

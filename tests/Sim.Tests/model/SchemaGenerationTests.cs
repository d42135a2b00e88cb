/*
 * Compares the generated schema files on disk with what SchemaGenerator makes of the current
 * schema. One test finds files that are missing or differ, the other finds files the schema no
 * longer produces.
 */
using SchemaGen;

namespace Sim.Tests.Model;

public sealed class SchemaGenerationTests
{
    private static readonly string Root = SchemaGenerator.FindRepositoryRoot(AppContext.BaseDirectory);

    [Fact]
    public void Regenerating_the_schema_changes_nothing()
    {
        var files = SchemaGenerator.Generate(File.ReadAllText(Path.Combine(Root, SchemaGenerator.SchemaPath)));

        // Existence is tested first because reading a missing file would throw and hide the rest
        // of the list. The text must match exactly, line endings included.
        var differing = files
            .Where(f => !File.Exists(Path.Combine(Root, f.RelativePath))
                || File.ReadAllText(Path.Combine(Root, f.RelativePath)) != f.Content)
            .Select(f => f.RelativePath)
            .ToList();
        Assert.True(differing.Count == 0,
            "Run 'dotnet run --project tools/SchemaGen'; these files differ: " + string.Join(", ", differing));
    }

    [Fact]
    public void No_generated_file_is_left_over_from_an_older_schema()
    {
        var expected = SchemaGenerator.Generate(File.ReadAllText(Path.Combine(Root, SchemaGenerator.SchemaPath)))
            .Select(f => f.RelativePath)
            .ToHashSet(StringComparer.Ordinal);

        var leftOver = SchemaGenerator.FindGeneratedFiles(Root).Where(path => !expected.Contains(path)).ToList();
        Assert.True(leftOver.Count == 0, "Stale generated files: " + string.Join(", ", leftOver));
    }
}

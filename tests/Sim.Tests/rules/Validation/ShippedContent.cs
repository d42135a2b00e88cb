using Platform.SimKit;
using SchemaGen;

namespace Sim.Tests.Rules.Validation;

/// <summary>The simulation content under the repository's content/, or a copy of it a test may break.</summary>
internal static class ShippedContent
{
    public static readonly string Root = Path.Combine(SchemaGenerator.FindRepositoryRoot(AppContext.BaseDirectory), "content");

    /// <summary>The shipped content, loaded and not sealed.</summary>
    public static AssetDatabase Load() => SimulationContent.Load(SimulationContent.Loader(Root));

    /// <summary>A temporary copy of the simulation folders, deleted with the returned handle.</summary>
    public static ContentCopy Copy()
    {
        var copy = new ContentCopy(Directory.CreateTempSubdirectory("sim-content-").FullName);
        foreach (var folder in SimulationContent.Folders.Where(f => Directory.Exists(Path.Combine(Root, f))))
        {
            foreach (var file in Directory.EnumerateFiles(Path.Combine(Root, folder), "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(copy.Root, Path.GetRelativePath(Root, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
        }

        return copy;
    }
}

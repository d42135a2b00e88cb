using Platform.SimKit;

namespace Sim.Tests.Rules.Validation;

/// <summary>A throw-away copy of the simulation content that a test edits to seed one fault.</summary>
internal sealed class ContentCopy(string root) : IDisposable
{
    public string Root { get; } = root;

    /// <summary>Replaces the first occurrence of <paramref name="find"/> in a file, which must hold it.</summary>
    public void Edit(string file, string find, string replace)
    {
        var path = Path.Combine(Root, file);
        var text = File.ReadAllText(path);
        var at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, $"{file} does not hold the text to replace: {find}");
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
    }

    public AssetDatabase Load() => SimulationContent.Load(SimulationContent.Loader(Root));

    public void Dispose() => Directory.Delete(Root, recursive: true);
}

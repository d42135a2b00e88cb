using Platform.SimKit;

namespace Corvane.Game.Utils;

/// <summary>Turns an asset path into the simulation's asset paths, and finds the entity prototype of one.</summary>
public static class SimConverter
{
    private const string AssetsPrefix = "Assets/";

    /// <summary>The path without a leading "Assets/" and without its extension (from the last ".").</summary>
    public static string SimPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.StartsWith(AssetsPrefix, StringComparison.Ordinal))
        {
            path = path[AssetsPrefix.Length..];
        }

        var dot = path.LastIndexOf('.');
        return dot < 0 ? path : path[..dot];
    }

    public static string SimPathView(string path) => SimPath(path) + "|EntityView";

    public static string SimPathPrototype(string path) => SimPath(path) + "|EntityPrototype";

    /// <summary>
    /// The GUID of the entity prototype at <paramref name="path"/> among <paramref name="resources"/>' content
    /// (which addresses a prototype by its path, without the "|EntityPrototype" of <see cref="SimPathPrototype"/>).
    /// </summary>
    /// <exception cref="ArgumentException">No simulation asset lives at the path.</exception>
    public static long SimEntityRef(ContentLoader resources, string path)
    {
        ArgumentNullException.ThrowIfNull(resources);
        try
        {
            return resources.ResolveReference(SimPath(path));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException)
        {
            throw new ArgumentException("There is no Sim asset configured for in the path: " + path, nameof(path), e);
        }
    }
}

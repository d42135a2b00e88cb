namespace Platform.Device;

/// <summary>
/// The folder the game's content ships in. Every content path is relative to it and is checked before any file
/// is touched: no empty or rooted path, no ".." segment and no symbolic link on the way, so an address taken
/// from data can never reach a file outside the folder.
/// </summary>
public sealed class ContentFolder
{
    public ContentFolder(string root)
    {
        ArgumentException.ThrowIfNullOrEmpty(root);
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
    }

    /// <summary>The absolute path of the folder.</summary>
    public string Root { get; }

    /// <summary>The folder next to the program, where the build copies the content.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Fails unless <paramref name="relativePath"/> is a well-formed path inside a content folder.</summary>
    public static void CheckRelative(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || relativePath.Contains('\0', StringComparison.Ordinal))
        {
            throw new ArgumentException("A content path must not be empty.", nameof(relativePath));
        }

        if (Path.IsPathRooted(relativePath) || relativePath[0] is '/' or '\\' || relativePath.Contains(':'))
        {
            throw new ArgumentException(
                $"The content path '{relativePath}' must be relative to the content folder.", nameof(relativePath));
        }

        foreach (var segment in relativePath.Split('/', '\\'))
        {
            if (segment is "..")
            {
                throw new ArgumentException(
                    $"The content path '{relativePath}' must not leave the content folder.", nameof(relativePath));
            }
        }
    }

    /// <summary>The absolute path of a content file, after the checks above and a check for links on the way.</summary>
    public string Resolve(string relativePath)
    {
        CheckRelative(relativePath);
        var full = Path.GetFullPath(Path.Combine(Root, relativePath));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException(
                $"The content path '{relativePath}' must not leave the content folder.", nameof(relativePath));
        }

        var at = Root;
        foreach (var segment in Path.GetRelativePath(Root, full).Split(Path.DirectorySeparatorChar))
        {
            at = Path.Combine(at, segment);
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.Exists && info.LinkTarget is not null)
            {
                throw new ArgumentException(
                    $"The content path '{relativePath}' must not go through a link.", nameof(relativePath));
            }
        }

        return full;
    }

    public bool Exists(string relativePath) => File.Exists(Resolve(relativePath));

    /// <summary>The bytes of a content file; a missing one fails with <see cref="FileNotFoundException"/>.</summary>
    public byte[] ReadAllBytes(string relativePath)
    {
        var path = Resolve(relativePath);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"The content file '{relativePath}' does not exist.", relativePath);
        }

        return File.ReadAllBytes(path);
    }
}

using System.Runtime.InteropServices;

namespace Platform.Engine.Settings;

/// <summary>
/// A small file that must survive a crash or a power cut: written through a temporary file that is synced to disk
/// and renamed over it (its folder synced too), readable by its owner only, with a backup copy beside it written
/// the same way, which is read when the file itself is missing, cut short or damaged.
/// </summary>
internal static class DurableFile
{
    /// <summary>What the backup copy's name adds to the file's.</summary>
    public const string BackupSuffix = ".bak";

    /// <summary>The system's flag that opens a folder (read-only) rather than a file.</summary>
    private const int ReadOnlyDirectory = 0x10000;

    /// <summary>Writes <paramref name="bytes"/> as the file, then as its backup.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(folder);
        Replace(path, bytes);
        Replace(path + BackupSuffix, bytes);
        SyncFolder(folder);
    }

    /// <summary>
    /// The file's bytes when <paramref name="isSound"/> accepts them, else the backup's (and the file is written
    /// back from it); null when neither is there and sound. <paramref name="fromBackup"/> says the backup served.
    /// </summary>
    public static byte[]? Read(string path, Func<byte[], bool> isSound, out bool fromBackup)
    {
        fromBackup = false;
        if (ReadIfSound(path, isSound) is { } main)
        {
            return main;
        }

        if (ReadIfSound(path + BackupSuffix, isSound) is not { } backup)
        {
            return null;
        }

        fromBackup = true;
        Replace(path, backup);
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
        return backup;
    }

    /// <summary>Deletes what a write left behind that did not reach its rename; the file itself is still whole.</summary>
    public static void DropUnfinished(string path)
    {
        foreach (var temp in new[] { path + ".tmp", path + BackupSuffix + ".tmp" })
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }
        }
    }

    private static byte[]? ReadIfSound(string path, Func<byte[], bool> isSound)
    {
        try
        {
            var bytes = File.Exists(path) ? File.ReadAllBytes(path) : null;
            return bytes is not null && isSound(bytes) ? bytes : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void Replace(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        try
        {
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            if (File.Exists(temp))
            {
                File.Delete(temp);
            }

            throw;
        }
    }

    // A rename is durable only once the folder that names the file is on disk too; the runtime opens no folder, so
    // the system's own calls do it.
    private static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var descriptor = OpenFolder(folder, ReadOnlyDirectory);
        if (descriptor >= 0)
        {
            _ = FlushDescriptor(descriptor);
            _ = CloseDescriptor(descriptor);
        }
    }

    [DllImport("libc", EntryPoint = "open", CharSet = CharSet.Ansi)]
    private static extern int OpenFolder(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync")]
    private static extern int FlushDescriptor(int descriptor);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int CloseDescriptor(int descriptor);
}

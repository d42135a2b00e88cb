/*
 * Checks that ContentFolder reads only what lies inside its root. Each test gets two temporary
 * folders, the root and one outside it holding a file that must stay out of reach. Bad paths are
 * refused by their text, links by what is on disk, and a good path is read or reported missing.
 */
namespace Platform.Device.Tests;

public sealed class ContentFolderTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("content-").FullName;
    private readonly string _outside = Directory.CreateTempSubdirectory("outside-").FullName;

    public ContentFolderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Configs"));
        File.WriteAllText(Path.Combine(_root, "Configs", "a.json"), "{}");
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "secret");
    }

    public void Dispose()
    {
        // A recursive delete removes a directory link without following it, so the outside folder
        // is still there for the next line.
        Directory.Delete(_root, recursive: true);
        Directory.Delete(_outside, recursive: true);
    }

    /// <summary>
    /// Backslash and drive-letter paths must be refused on every platform, including those where
    /// the system itself would take them as relative names. In "Configs/../../secret.txt" the first
    /// ".." returns to the root and the second leaves it.
    /// </summary>
    [Theory]
    [InlineData("", "must not be empty")]
    [InlineData("/etc/passwd", "must be relative")]
    [InlineData("\\server\\share", "must be relative")]
    [InlineData("C:/Windows/win.ini", "must be relative")]
    [InlineData("../secret.txt", "must not leave")]
    [InlineData("Configs/../../secret.txt", "must not leave")]
    [InlineData("Configs\\..\\..\\secret.txt", "must not leave")]
    public void Paths_that_could_leave_the_folder_are_refused_before_any_file_is_touched(string path, string reason)
    {
        var folder = new ContentFolder(_root);

        // A path that got as far as the disk would raise a file error instead, which Assert.Throws
        // does not accept.
        var error = Assert.Throws<ArgumentException>(() => folder.ReadAllBytes(path));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Links_on_the_way_are_refused_for_files_and_folders()
    {
        // Both links lead to a file that exists, so without the check the read would succeed. The
        // second case has the link in a parent folder, not in the last part of the path.
        File.CreateSymbolicLink(Path.Combine(_root, "link.txt"), Path.Combine(_outside, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(_root, "Linked"), _outside);
        var folder = new ContentFolder(_root);

        Assert.Contains("link", Assert.Throws<ArgumentException>(() => folder.ReadAllBytes("link.txt")).Message,
            StringComparison.Ordinal);
        Assert.Contains("link",
            Assert.Throws<ArgumentException>(() => folder.ReadAllBytes("Linked/secret.txt")).Message,
            StringComparison.Ordinal);
    }

    [Fact]
    public void A_file_inside_is_read_and_a_missing_one_reported_by_its_content_path()
    {
        var folder = new ContentFolder(_root);

        Assert.Equal("{}"u8.ToArray(), folder.ReadAllBytes("Configs/a.json"));
        Assert.True(folder.Exists("./Configs/a.json"));
        var error = Assert.Throws<FileNotFoundException>(() => folder.ReadAllBytes("Configs/b.json"));
        // The message gives the path as the caller wrote it, not the full path on disk.
        Assert.Equal("The content file 'Configs/b.json' does not exist.", error.Message);
    }
}

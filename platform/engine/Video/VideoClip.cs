namespace Platform.Engine.Video;

/// <summary>
/// An encoded video as loaded from a content file: its name, container format (the file's extension) and bytes.
/// Playing it is the video player's business; the clip only carries it.
/// </summary>
public sealed class VideoClip
{
    public VideoClip(string name, ReadOnlyMemory<byte> data, string fileType)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(fileType);
        Name = name;
        Data = data;
        FileType = fileType;
    }

    public string Name { get; }

    public ReadOnlyMemory<byte> Data { get; }

    public string FileType { get; }

    /// <summary>The clip's running time in seconds, as its reader found it (0 when the format tells none).</summary>
    public double Length { get; init; }
}

using System.Buffers.Binary;

namespace Platform.Engine.Video;

/// <summary>
/// An encoded video as loaded from a content file: its name, container format (the file's extension) and bytes.
/// The engine decodes one format of its own, "cvid" (<see cref="VideoFrameReader"/>): its clips know their size,
/// frame rate and frames, and the player draws them. Clips of other formats keep only their bytes and the length
/// they were given, so a player keeps their time but draws nothing.
/// </summary>
public sealed class VideoClip
{
    /// <summary>The "cvid" header: magic, version, width, height, frames per second, frame count.</summary>
    internal const int HeaderSize = 16;

    internal static ReadOnlySpan<byte> Magic => "CVID"u8;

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

    /// <summary>Frame width in pixels; 0 for a clip the engine cannot draw.</summary>
    public int Width { get; private init; }

    public int Height { get; private init; }

    public int FrameRate { get; private init; }

    public int FrameCount { get; private init; }

    /// <summary>Whether the player can draw the clip's frames.</summary>
    public bool HasFrames => FrameCount > 0;

    /// <summary>
    /// A clip from a content file. A "cvid" file is checked whole (header and every frame's extent), so that a
    /// damaged file fails when it loads, not halfway through a play; other formats are kept as they are.
    /// </summary>
    public static VideoClip FromFile(string name, byte[] data, string fileType)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        var type = (fileType ?? string.Empty).TrimStart('.').ToLowerInvariant();
        if (type != "cvid")
        {
            return new VideoClip(name, data, type);
        }

        var span = data.AsSpan();
        if (span.Length < HeaderSize || !span[..4].SequenceEqual(Magic) || BinaryPrimitives.ReadUInt16LittleEndian(span[4..]) != 1)
        {
            throw new InvalidDataException($"The video '{name}' is not a version 1 cvid file.");
        }

        var width = BinaryPrimitives.ReadUInt16LittleEndian(span[6..]);
        var height = BinaryPrimitives.ReadUInt16LittleEndian(span[8..]);
        var rate = BinaryPrimitives.ReadUInt16LittleEndian(span[10..]);
        var frames = BinaryPrimitives.ReadInt32LittleEndian(span[12..]);
        if (width == 0 || height == 0 || rate == 0 || frames <= 0)
        {
            throw new InvalidDataException($"The video '{name}' has no frames, size or frame rate.");
        }

        var at = HeaderSize;
        for (var i = 0; i < frames; i++)
        {
            if (at + 4 > span.Length)
            {
                throw new InvalidDataException($"The video '{name}' ends before its frame {i}.");
            }

            var length = BinaryPrimitives.ReadInt32LittleEndian(span[at..]);
            if (length < 0 || at + 4 + (long)length > span.Length)
            {
                throw new InvalidDataException($"The video '{name}' ends inside its frame {i}.");
            }

            at += 4 + length;
        }

        return new VideoClip(name, data, type)
        {
            Width = width,
            Height = height,
            FrameRate = rate,
            FrameCount = frames,
            Length = (double)frames / rate,
        };
    }
}

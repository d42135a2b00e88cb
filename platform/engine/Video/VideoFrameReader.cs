using System.Buffers.Binary;
using System.IO.Compression;
using System.Runtime.InteropServices;

namespace Platform.Engine.Video;

/// <summary>
/// Decodes a "cvid" clip's frames in order. Each frame is the previous one's pixels (RGBA, rows from the top) XORed
/// with the new ones and deflated (zlib), so still parts of a picture cost next to nothing; the first frame is XORed
/// with black. Going back means starting over with <see cref="Reset"/>.
/// </summary>
public sealed class VideoFrameReader
{
    private readonly VideoClip _clip;
    private readonly byte[] _delta;
    private int _offset;

    public VideoFrameReader(VideoClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!clip.HasFrames)
        {
            throw new ArgumentException($"The video '{clip.Name}' has no frames the engine can draw.", nameof(clip));
        }

        _clip = clip;
        _delta = new byte[clip.Width * clip.Height * 4];
        Reset();
    }

    /// <summary>The frame read last; -1 before the first.</summary>
    public int Frame { get; private set; }

    /// <summary>Back to before the first frame; the next read starts from black.</summary>
    public void Reset()
    {
        Frame = -1;
        _offset = VideoClip.HeaderSize;
    }

    /// <summary>
    /// Applies the next frame to <paramref name="pixels"/>, which must hold the frame read last (black before the
    /// first); false once the clip is through.
    /// </summary>
    public bool ReadNext(Span<Color32> pixels)
    {
        if (pixels.Length != _delta.Length / 4)
        {
            throw new ArgumentException("The pixels are not the size of the video's frames.", nameof(pixels));
        }

        if (Frame + 1 >= _clip.FrameCount)
        {
            return false;
        }

        var length = BinaryPrimitives.ReadInt32LittleEndian(_clip.Data.Span[_offset..]);
        var frame = _clip.Data.Slice(_offset + 4, length);
        var bytes = MemoryMarshal.TryGetArray(frame, out var segment)
            ? new MemoryStream(segment.Array!, segment.Offset, segment.Count, writable: false)
            : new MemoryStream(frame.ToArray(), writable: false);
        try
        {
            using var zlib = new ZLibStream(bytes, CompressionMode.Decompress);
            zlib.ReadExactly(_delta);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException)
        {
            throw new InvalidDataException($"The video '{_clip.Name}' has a damaged frame {Frame + 1}.", e);
        }

        var target = MemoryMarshal.AsBytes(pixels);
        for (var i = 0; i < target.Length; i++)
        {
            target[i] ^= _delta[i];
        }

        _offset += 4 + length;
        Frame++;
        return true;
    }
}

using System.Buffers.Binary;
using System.IO.Compression;

namespace VideoGen;

/// <summary>
/// Writes the engine's "cvid" video: a 16-byte header ("CVID", version 1, width, height, frames per second, frame
/// count; little-endian) and then each frame as its length and the zlib-deflated XOR of its RGBA pixels with the
/// frame before (black before the first).
/// </summary>
public static class CvidFile
{
    public static byte[] Write(int width, int height, int frameRate, IReadOnlyList<byte[]> frames)
    {
        using var file = new MemoryStream();
        Span<byte> header = stackalloc byte[16];
        "CVID"u8.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[6..], checked((ushort)width));
        BinaryPrimitives.WriteUInt16LittleEndian(header[8..], checked((ushort)height));
        BinaryPrimitives.WriteUInt16LittleEndian(header[10..], checked((ushort)frameRate));
        BinaryPrimitives.WriteInt32LittleEndian(header[12..], frames.Count);
        file.Write(header);

        var previous = new byte[width * height * 4];
        var delta = new byte[previous.Length];
        Span<byte> length = stackalloc byte[4];
        foreach (var frame in frames)
        {
            if (frame.Length != previous.Length)
            {
                throw new ArgumentException("Every frame must be width × height RGBA pixels.", nameof(frames));
            }

            for (var i = 0; i < frame.Length; i++)
            {
                delta[i] = (byte)(frame[i] ^ previous[i]);
            }

            using var packed = new MemoryStream();
            using (var zlib = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                zlib.Write(delta);
            }

            BinaryPrimitives.WriteInt32LittleEndian(length, (int)packed.Length);
            file.Write(length);
            file.Write(packed.GetBuffer().AsSpan(0, (int)packed.Length));
            frame.CopyTo(previous, 0);
        }

        return file.ToArray();
    }
}

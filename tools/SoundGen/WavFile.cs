/*
 * Builds the whole file in memory: a 44-byte header, then the samples, in the little-endian order
 * BinaryWriter uses.
 */
namespace SoundGen;

/// <summary>Writes 16-bit mono PCM as a RIFF/WAVE file.</summary>
public static class WavFile
{
    public static byte[] Write(short[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        var data = samples.Length * 2;
        using var stream = new MemoryStream(44 + data);
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes, so 44 + data becomes 36 + data.
        writer.Write(36 + data);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(sampleRate);
        // Bytes per second: two-byte mono samples at 22050 Hz give 44100.
        writer.Write(sampleRate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(data);
        foreach (var sample in samples)
        {
            writer.Write(sample);
        }

        writer.Flush();
        return stream.ToArray();
    }
}

/*
 * Builds the audio test data in memory, so the tests need no sound files. Tone computes samples
 * and wraps them in a clip, while OggHeaders joins two hand-made pages with filler between them,
 * enough to read rate and length but not to decode.
 */
using System.Buffers.Binary;
using Platform.Engine.Audio;

namespace Platform.Engine.Tests.Audio;

/// <summary>Small sounds made on the spot: a tone as WAV, and the header pages of an Ogg Vorbis file.</summary>
internal static class TestClips
{
    public static AudioClip Tone(string name, float seconds, int sampleRate = 8000)
    {
        // The cast cuts off a fraction of a sample; 0.5 s at 8000 Hz gives 4000.
        var samples = new short[(int)(seconds * sampleRate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (short)(8000 * MathF.Sin(i * 2 * MathF.PI * 440 / sampleRate));
        }

        return AudioClip.FromSamples(name, samples, channels: 1, sampleRate);
    }

    public static byte[] OggHeaders(int channels, int sampleRate, long totalFrames)
    {
        var first = Page(granule: 0, body: IdentificationHeader(channels, sampleRate));
        var last = Page(granule: totalFrames, body: new byte[20]);
        return [.. first, .. new byte[100], .. last];
    }

    private static byte[] IdentificationHeader(int channels, int sampleRate)
    {
        var header = new byte[30];
        header[0] = 1;
        "vorbis"u8.CopyTo(header.AsSpan(1));
        // The channel count follows the type byte, six letters and a four-byte version left at
        // zero: 1 + 6 + 4 = 11.
        header[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(12), sampleRate);
        return header;
    }

    private static byte[] Page(long granule, byte[] body)
    {
        // 27 fixed bytes plus a segment table of one entry make 28. That entry is a single byte
        // holding the body length, so a body must stay under 255 bytes; the ones used here are 30
        // and 20.
        var page = new byte[28 + body.Length];
        "OggS"u8.CopyTo(page);
        BinaryPrimitives.WriteInt64LittleEndian(page.AsSpan(6), granule);
        page[26] = 1;
        page[27] = (byte)body.Length;
        body.CopyTo(page, 28);
        return page;
    }
}

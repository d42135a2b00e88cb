/*
 * Checks how `VideoClip` loads "cvid" bytes and how `VideoFrameReader` hands out their frames.
 * `TestClips` writes valid files in memory, and the failure tests spoil those bytes before
 * loading. Damage to the header or a missing end must fail in `VideoClip.FromFile`, while bad
 * packed pixels come to light only in `ReadNext`. Other formats load as plain bytes, and a reader
 * refuses them.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Platform.Engine.Video;

namespace Platform.Engine.Tests.Video;

public sealed class VideoClipTests
{
    private static readonly Color32 Red = new(255, 0, 0);
    private static readonly Color32 Green = new(0, 255, 0);

    [Fact]
    public void A_cvid_clip_tells_its_size_and_length_and_its_frames_read_back_in_order()
    {
        byte[][] frames = [TestClips.Solid(4, 2, Red), TestClips.Split(4, 2, Red, Green), TestClips.Solid(4, 2, Green)];
        var clip = TestClips.Clip(4, 2, 12, frames);
        var reader = new VideoFrameReader(clip);
        // One entry per pixel, 4 × 2.
        var pixels = new Color32[8];

        var read = new List<byte[]>();
        while (reader.ReadNext(pixels))
        {
            // Copied because the next read overwrites the same buffer.
            read.Add(MemoryMarshal.AsBytes(pixels.AsSpan()).ToArray());
        }

        // Three frames at 12 a second last 0.25 seconds.
        Assert.Equal((4, 2, 12, 3, 0.25), (clip.Width, clip.Height, clip.FrameRate, clip.FrameCount, clip.Length));
        Assert.Equal(frames, read);
        // The read that returned false did not move the index past the last frame.
        Assert.Equal(2, reader.Frame);

        reader.Reset();
        // Cleared so that the red found below can only come from the read after the reset.
        Array.Clear(pixels);
        reader.ReadNext(pixels);
        Assert.All(pixels, p => Assert.Equal(Red, p));
    }

    /// <summary>
    /// A case is its name, the change made to a valid file and the message expected. The changes
    /// rely on the layout: the version at byte 4, the width at 6, the frame count at 12 and the
    /// first frame's data from 16.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>, string> Damaged => new()
    {
        { "another format's bytes", _ => "RIFF\0\0\0\0WAVEfmt "u8.ToArray(), "is not a version 1 cvid file" },
        { "a later version", f => With(f, 4, 2), "is not a version 1 cvid file" },
        { "no width", f => With(f, 6, 0), "has no frames, size or frame rate" },
        { "no frames", f => f[..12].Concat(new byte[4]).ToArray(), "has no frames, size or frame rate" },
        { "cut before a frame", f => f[..16], "ends before its frame 0" },
        { "cut inside a frame", f => f[..^3], "ends inside its frame 0" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_cvid_file_fails_when_it_loads_naming_the_clip(string damage, Func<byte[], byte[]> spoil,
        string message)
    {
        var file = spoil(TestClips.File(2, 2, 10, TestClips.Solid(2, 2, Red)));

        // The name ends in .mp4 but the format argument decides how the bytes are read; the name
        // only appears in the message.
        var error = Assert.Throws<InvalidDataException>(() => VideoClip.FromFile("Video/Intro.mp4", file, "cvid"));

        Assert.True(error.Message.Contains($"'Video/Intro.mp4' {message}", StringComparison.Ordinal),
            $"{damage}: {error.Message}");
    }

    [Fact]
    public void A_frame_whose_packed_pixels_are_garbage_fails_as_it_is_read()
    {
        var file = TestClips.File(2, 2, 10, TestClips.Solid(2, 2, Red));
        // Leaves the first 20 bytes as they were, so the file still loads and the failure waits
        // for the read.
        file.AsSpan(20).Fill(0x5A);
        var reader = new VideoFrameReader(VideoClip.FromFile("broken", file, "cvid"));

        var error = Assert.Throws<InvalidDataException>(() => reader.ReadNext(new Color32[4]));

        Assert.Contains("'broken' has a damaged frame 0", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_clip_of_another_format_keeps_its_bytes_and_has_no_frames_to_read()
    {
        // The extension is stored without its dot and in lower case.
        var clip = VideoClip.FromFile("intro", [1, 2, 3], ".MP4");

        Assert.Equal(("mp4", 3, false), (clip.FileType, clip.Data.Length, clip.HasFrames));
        Assert.Throws<ArgumentException>(() => new VideoFrameReader(clip));
    }

    /// <summary>
    /// Returns a copy with two bytes at `offset` replaced, low byte first, leaving the given file
    /// unchanged.
    /// </summary>
    private static byte[] With(byte[] file, int offset, ushort value)
    {
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(offset), value);
        return copy;
    }
}

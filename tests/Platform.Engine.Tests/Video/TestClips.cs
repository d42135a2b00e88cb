using Platform.Engine.Video;
using VideoGen;

namespace Platform.Engine.Tests.Video;

/// <summary>Small "cvid" clips made in the tests, each frame one colour or a split of two.</summary>
internal static class TestClips
{
    public static byte[] Solid(int width, int height, Color32 colour)
    {
        var frame = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            (frame[i * 4], frame[(i * 4) + 1], frame[(i * 4) + 2], frame[(i * 4) + 3]) = (colour.R, colour.G, colour.B, colour.A);
        }

        return frame;
    }

    /// <summary>The left half one colour, the right half another.</summary>
    public static byte[] Split(int width, int height, Color32 left, Color32 right)
    {
        var frame = Solid(width, height, left);
        var colour = Solid(1, 1, right);
        for (var y = 0; y < height; y++)
        {
            for (var x = width / 2; x < width; x++)
            {
                colour.CopyTo(frame, ((y * width) + x) * 4);
            }
        }

        return frame;
    }

    public static byte[] File(int width, int height, int rate, params byte[][] frames) =>
        CvidFile.Write(width, height, rate, frames);

    public static VideoClip Clip(int width, int height, int rate, params byte[][] frames) =>
        VideoClip.FromFile("test", File(width, height, rate, frames), "cvid");
}

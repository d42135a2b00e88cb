using System.Buffers.Binary;

namespace Platform.Engine.Rendering;

/// <summary>
/// An image to draw with: either pixels in memory (RGBA, rows from the top) or an encoded PNG file whose size is
/// read from its header. The render device uploads it on first use and keeps it while the texture lives.
/// </summary>
public sealed class Texture
{
    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    private Texture(string name, int width, int height, Color32[]? pixels, byte[]? png)
    {
        Name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
        Png = png;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, rows from the top; null for a PNG texture.</summary>
    public Color32[]? Pixels { get; }

    /// <summary>The encoded PNG file; null for a texture made from pixels.</summary>
    public byte[]? Png { get; }

    /// <summary>How often the pixels were changed in place; the render device uploads them again when it grows.</summary>
    public int Version { get; private set; }

    /// <summary>Tells the render device that <see cref="Pixels"/> were changed in place (a video's next frame).</summary>
    public void Apply()
    {
        if (Pixels is null)
        {
            throw new InvalidOperationException($"The texture '{Name}' is a PNG file; its pixels cannot change.");
        }

        Version++;
    }

    public static Texture FromPixels(string name, int width, int height, Color32[] pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException("A texture needs one pixel for each place of its width and height.",
                nameof(pixels));
        }

        return new Texture(name, width, height, pixels, null);
    }

    /// <summary>A texture of a PNG file; its size comes from the file's header, which must be there whole.</summary>
    public static Texture FromPng(string name, byte[] png)
    {
        ArgumentNullException.ThrowIfNull(png);
        if (png.Length < 24 || !png.AsSpan(0, 8).SequenceEqual(PngSignature)
            || !png.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            throw new InvalidDataException($"The texture '{name}' is not a PNG file.");
        }

        var width = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16));
        var height = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
        if (width <= 0 || height <= 0)
        {
            throw new InvalidDataException($"The texture '{name}' has no size.");
        }

        return new Texture(name, width, height, null, png);
    }
}

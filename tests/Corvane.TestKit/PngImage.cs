/*
 * Turns a PNG into a flat array of red, green, blue and alpha bytes, row by row from the top, and
 * answers questions about its colours. Load reads the file and passes the bytes to Decode, which
 * walks the chunks, takes size and channel count from the header and gathers the compressed data.
 * At the end chunk Unfilter inflates that data and restores the pixels, using Paeth for one of the
 * filters. The constructor is private, so an instance exists only after a complete decode, and its
 * pixels do not change afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Corvane.TestKit;

/// <summary>
/// A decoded 8-bit RGB or RGBA PNG (what the window host writes), so screenshot tests can check
/// content without a graphics library of their own.
/// </summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private readonly byte[] _rgba;

    private PngImage(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        _rgba = rgba;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixel at column x, row y counted from the top.</summary>
    public (byte R, byte G, byte B, byte A) this[int x, int y]
    {
        get
        {
            // Four bytes a pixel: in an image 10 wide, x 3 and y 2 give (20 + 3) * 4 = 92. Keep x
            // below Width, since the index is checked only against the whole array.
            var i = ((y * Width) + x) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
        }
    }

    /// <summary>Share of pixels within <paramref name="tolerance"/> of the colour on every channel.</summary>
    public double FractionNear(byte r, byte g, byte b, int tolerance = 8)
    {
        var near = 0;
        for (var i = 0; i < _rgba.Length; i += 4)
        {
            // The bytes widen to int, so a difference can go negative before Abs. Alpha is not
            // compared.
            if (Math.Abs(_rgba[i] - r) <= tolerance && Math.Abs(_rgba[i + 1] - g) <= tolerance
                && Math.Abs(_rgba[i + 2] - b) <= tolerance)
            {
                near++;
            }
        }

        return near / (double)(Width * Height);
    }

    /// <summary>Share of the pixels in columns [x0, x1) and rows [y0, y1) (rows from the top) that pass
    /// <paramref name="test"/>.</summary>
    public double Share(int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        ArgumentNullException.ThrowIfNull(test);
        var hits = 0;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                if (test(this[x, y]))
                {
                    hits++;
                }
            }
        }

        // The upper bounds are exclusive: columns 10 to 20 and rows 0 to 5 make 50 pixels. An
        // empty range gives 0 / 0.0, which is NaN.
        return hits / (double)((x1 - x0) * (y1 - y0));
    }

    public static PngImage Load(string path) => Decode(File.ReadAllBytes(path));

    public static PngImage Decode(ReadOnlySpan<byte> file)
    {
        if (file.Length < Signature.Length || !file[..Signature.Length].SequenceEqual(Signature))
        {
            throw new InvalidDataException("Not a PNG file.");
        }

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        var at = Signature.Length;
        while (at + 8 <= file.Length)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file[at..]);
            var type = System.Text.Encoding.ASCII.GetString(file.Slice(at + 4, 4));
            var data = file.Slice(at + 8, length);
            // Steps over length, type and checksum (4 bytes each) plus the data, so unhandled
            // chunk types are skipped. A 13-byte header chunk at 8 leads to 33.
            at += 12 + length;
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException("Only 8-bit, non-interlaced PNG files are read.");
                    }

                    channels = data[9] switch
                    {
                        2 => 3,
                        6 => 4,
                        _ => throw new InvalidDataException($"PNG colour type {data[9]} is not read."),
                    };
                    break;
                case "IDAT":
                    // One zlib stream may be split over several IDAT chunks, so the pieces are
                    // joined in file order before inflating.
                    compressed.Write(data);
                    break;
                case "IEND":
                    return new PngImage(width, height, Unfilter(compressed, width, height, channels));
            }
        }

        throw new InvalidDataException("The PNG file ends before its IEND chunk.");
    }

    private static byte[] Unfilter(MemoryStream compressed, int width, int height, int channels)
    {
        // Writing left the position at the end; without the rewind nothing would be inflated.
        compressed.Position = 0;
        using var zlib = new ZLibStream(compressed, CompressionMode.Decompress);
        var stride = width * channels;
        // Each row starts with its filter byte: 2 RGB pixels take 6 + 1 bytes.
        var raw = new byte[height * (stride + 1)];
        zlib.ReadExactly(raw);

        var rgba = new byte[width * height * 4];
        // Stays all zero for the first row, which has no row above it.
        var previous = new byte[stride];
        var current = new byte[stride];
        for (var y = 0; y < height; y++)
        {
            var filter = raw[y * (stride + 1)];
            raw.AsSpan((y * (stride + 1)) + 1, stride).CopyTo(current);
            for (var i = 0; i < stride; i++)
            {
                // Reads a byte already restored in this row, so the loop must run left to right.
                int left = i >= channels ? current[i - channels] : 0;
                int up = previous[i];
                int upLeft = i >= channels ? previous[i - channels] : 0;
                // The sum wraps at 256: 200 + 100 is stored as 44.
                current[i] += filter switch
                {
                    0 => 0,
                    1 => (byte)left,
                    2 => (byte)up,
                    3 => (byte)((left + up) / 2),
                    4 => Paeth(left, up, upLeft),
                    _ => throw new InvalidDataException($"Unknown PNG filter {filter}."),
                };
            }

            for (var x = 0; x < width; x++)
            {
                var o = ((y * width) + x) * 4;
                rgba[o] = current[x * channels];
                rgba[o + 1] = current[(x * channels) + 1];
                rgba[o + 2] = current[(x * channels) + 2];
                rgba[o + 3] = channels == 4 ? current[(x * channels) + 3] : (byte)255;
            }

            (previous, current) = (current, previous);
        }

        return rgba;
    }

    /// <summary>
    /// Picks the neighbour closest to a + b - c, ties going to a, then b. For 10, 20 and 12 the
    /// target is 18, the distances are 8, 2 and 6, and 20 is returned.
    /// </summary>
    private static byte Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }
}

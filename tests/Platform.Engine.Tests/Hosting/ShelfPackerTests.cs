/*
 * Exercises the packer through placing and freeing, checking the coordinates it hands out, and the
 * framing of pixels separately, on plain arrays without a window. The packer tests go from a
 * crowded page, to reuse of a single hole, to a page emptied completely. The framing test compares
 * the bordered copy with the source pixel by pixel, wrapping at the edges.
 */
using Platform.Engine.Hosting;

namespace Platform.Engine.Tests.Hosting;

/// <summary>The atlas's bookkeeping: rectangles placed on a page never overlap or leave it, freed room is taken
/// again, and a page emptied takes any size again; and the frame round the glyphs reads as their texture repeating.</summary>
public sealed class ShelfPackerTests
{
    [Fact]
    public void Rectangles_of_mixed_sizes_fill_a_page_without_overlapping_or_leaving_it()
    {
        var packer = new ShelfPacker(300, 200);
        var placed = new List<(ShelfPlace Place, int Width, int Height)>();
        int[] sizes = [66, 130, 34, 66, 3, 98, 66, 50];
        for (var i = 0; i < 60; i++)
        {
            // Pairing each width with the size three further on gives uneven shapes: 66 by 66,
            // then 130 by 3, then 34 by 98.
            var (w, h) = (sizes[i % sizes.Length], sizes[(i + 3) % sizes.Length]);
            if (packer.TryPlace(w, h, out var place))
            {
                placed.Add((place, w, h));
            }
        }

        // Too few placements would let the pairwise check below pass with little to compare.
        Assert.True(placed.Count >= 8, $"{placed.Count} placed");
        Assert.Equal(placed.Count, packer.Count);
        foreach (var (p, w, h) in placed)
        {
            Assert.InRange(p.X, 0, 300 - w);
            Assert.InRange(p.Y, 0, 200 - h);
        }

        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Touching edges count as apart: a rectangle at X 0 of width 66 may have a
                // neighbour at X 66.
                var apart = a.Place.X + a.Width <= b.Place.X || b.Place.X + b.Width <= a.Place.X
                    || a.Place.Y + a.Height <= b.Place.Y || b.Place.Y + b.Height <= a.Place.Y;
                Assert.True(apart, $"{a} and {b} overlap");
            }
        }
    }

    [Fact]
    public void A_freed_place_is_taken_by_a_rectangle_that_fits_it_and_not_by_a_taller_one()
    {
        var packer = new ShelfPacker(200, 200);
        packer.TryPlace(64, 64, out var first);
        packer.TryPlace(64, 64, out var second);
        // Three squares take 192 of the 200 columns, so the 60 wide one below cannot fit beside
        // them and needs the freed place.
        packer.TryPlace(64, 64, out _);
        packer.Free(first);

        Assert.True(packer.TryPlace(60, 60, out var again));
        Assert.Equal((first.X, first.Y), (again.X, again.Y));
        packer.Free(second);
        Assert.True(packer.TryPlace(64, 100, out var taller));
        Assert.NotEqual(first.Y, taller.Y);
    }

    [Fact]
    public void A_page_whose_rectangles_are_all_freed_takes_one_as_large_as_itself()
    {
        var packer = new ShelfPacker(256, 256);
        var places = new List<ShelfPlace>();
        while (packer.TryPlace(40, 30, out var place))
        {
            places.Add(place);
        }

        // Shows the page is too occupied for a full-size rectangle, so the success at the end
        // comes from the freeing.
        Assert.False(packer.TryPlace(256, 256, out _));
        // Freed in an order that leaves holes until the last.
        foreach (var place in places.Where((_, i) => i % 2 == 0).Concat(places.Where((_, i) => i % 2 == 1)))
        {
            packer.Free(place);
        }

        Assert.Equal(0, packer.Count);
        Assert.True(packer.TryPlace(256, 256, out var whole));
        Assert.Equal((0, 0), (whole.X, whole.Y));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 2)]
    [InlineData(5, 7)]
    public void The_frame_round_a_picture_reads_as_the_picture_repeating(int width, int height)
    {
        // At most 35 pixels, so neither i nor i * 7 (up to 238) overflows a byte, and every pixel
        // differs.
        var pixels = Enumerable.Range(0, width * height).Select(i => new Color32((byte)i, (byte)(i * 7), 3)).ToArray();
        var framed = new Color32[(width + 2) * (height + 2)];

        UiAtlas.Frame(pixels, width, height, framed);

        for (var y = -1; y <= height; y++)
        {
            for (var x = -1; x <= width; x++)
            {
                // Adding the size first keeps the remainder from going negative: at width 5, x =
                // -1 reads column 4 and x = 5 reads column 0.
                var repeated = pixels[((y + height) % height * width) + ((x + width) % width)];
                Assert.Equal(repeated, framed[((y + 1) * (width + 2)) + x + 1]);
            }
        }
    }
}

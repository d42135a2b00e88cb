using System.Numerics;

namespace Platform.Engine.Hosting;

/// <summary>Where a texture lies in the <see cref="UiAtlas"/>: its page, the place it and its frame took there, its top-left
/// texel and size, and the version of its pixels uploaded.</summary>
internal sealed class AtlasEntry(UiAtlas.Page page, ShelfPlace place, int width, int height)
{
    public UiAtlas.Page Page { get; } = page;

    public ShelfPlace Place { get; } = place;

    /// <summary>The texture's top-left texel on the page, inside its frame.</summary>
    public int X { get; } = place.X + 1;

    public int Y { get; } = place.Y + 1;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public int Version { get; set; }

    /// <summary>The page's texture coordinates of the texture's own <paramref name="s"/> and <paramref name="t"/>
    /// (both from its top left): its corners land on texel edges exactly.</summary>
    public Vector2 OnPage(float s, float t) =>
        new((X + (s * Width)) / UiAtlas.PageSize, (Y + (t * Height)) / UiAtlas.PageSize);
}

namespace Platform.Engine.Hosting;

/// <summary>Where a texture lies in the <see cref="UiAtlas"/>: its page, the place it took there, its top-left
/// texel and size, the version of its pixels uploaded and the number its vertices carry.</summary>
internal sealed class AtlasEntry(UiAtlas.Page page, ShelfPlace place, int width, int height)
{
    public UiAtlas.Page Page { get; } = page;

    public ShelfPlace Place { get; } = place;

    /// <summary>The texture's top-left texel on the page.</summary>
    public int X { get; } = place.X;

    public int Y { get; } = place.Y;

    public int Width { get; } = width;

    public int Height { get; } = height;

    public int Version { get; set; }

    /// <summary>The number the atlas's shader knows the texture's place by, from 1.</summary>
    public int Number { get; set; }
}

namespace Platform.Engine.Rendering;

/// <summary>A part of a texture drawn by UI images: its rectangle in the texture's pixels (from the bottom left).</summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect? rect = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        Rect = rect ?? new Rect(0, 0, texture.Width, texture.Height);
        Name = name ?? texture.Name;
    }

    public string Name { get; }

    public Texture Texture { get; }

    public Rect Rect { get; }

    /// <summary>The sprite's rectangle as fractions of its texture (u right, v up).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width,
        Rect.Height / Texture.Height);
}

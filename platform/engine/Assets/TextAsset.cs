namespace Platform.Engine.Assets;

/// <summary>A content file read as UTF-8 text.</summary>
public sealed class TextAsset(string text)
{
    public string Text { get; } = text ?? throw new ArgumentNullException(nameof(text));

    public override string ToString() => Text;
}

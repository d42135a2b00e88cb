namespace Platform.Engine.UI;

public enum UiDrawKind
{
    /// <summary>Triangles, three vertices each, plain or textured.</summary>
    Triangles,

    /// <summary>One line of text in the default font.</summary>
    Text,
}

namespace Platform.Engine.Scenes;

/// <summary>How a loaded scene joins the others: replacing them all, or beside them.</summary>
public enum LoadSceneMode
{
    /// <summary>On activation every other loaded scene is unloaded and the new one becomes the active scene.</summary>
    Single,

    /// <summary>The new scene is loaded beside the others; the active scene stays as it was.</summary>
    Additive,
}

namespace Platform.Engine.Animations;

/// <summary>How a layer's output mixes with the layers below it.</summary>
public enum AnimatorLayerBlendingMode
{
    /// <summary>The layer's values replace those below, in proportion to its weight.</summary>
    Override,

    /// <summary>The layer's changes from its clips' first frames are added to the values below.</summary>
    Additive,
}

namespace Platform.Engine.Animations;

/// <summary>What a clip does at its end.</summary>
public enum AnimationWrapMode
{
    /// <summary>Shows its last frame and stops.</summary>
    Once,

    /// <summary>Starts again from its beginning.</summary>
    Loop,

    /// <summary>Keeps playing, holding its last frame.</summary>
    ClampForever,
}

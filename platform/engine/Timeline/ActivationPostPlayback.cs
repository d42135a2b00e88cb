namespace Platform.Engine.Timeline;

/// <summary>What an activation track leaves its object as when the play ends.</summary>
public enum ActivationPostPlayback
{
    Active,

    Inactive,

    /// <summary>As it was when the play started.</summary>
    Revert,

    /// <summary>As the play last set it.</summary>
    LeaveAsIs,
}

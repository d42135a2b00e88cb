namespace Platform.SimView.Views;

/// <summary>Which frame an entity view follows: when it appears, where it stands, when it goes.</summary>
public enum EntityViewBindBehaviour
{
    /// <summary>The predicted frame: the view appears, moves and goes as soon as the local simulation says so.</summary>
    NonVerified,

    /// <summary>The last verified frame: the view appears and goes only once every peer agrees.</summary>
    Verified,
}

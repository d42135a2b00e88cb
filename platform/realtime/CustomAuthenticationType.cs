namespace Platform.Realtime;

/// <summary>How the server checks a client.</summary>
public enum CustomAuthenticationType
{
    /// <summary>No authentication values (a server with a validator still asks it, with no parameters).</summary>
    None,

    /// <summary>The parameters (a user name and a token from the game backend) go to the server's validator.</summary>
    Custom,
}

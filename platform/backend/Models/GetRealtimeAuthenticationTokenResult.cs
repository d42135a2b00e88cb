namespace Platform.Backend.Models;

/// <summary>The token to hand to the realtime room service; a secret, never shown.</summary>
public sealed class GetRealtimeAuthenticationTokenResult : BackendResultCommon
{
    public string Token { get; set; } = string.Empty;

    public override string ToString() => "Realtime token";
}

namespace Platform.Backend.Service;

/// <summary>One recorded event of a player's stream: its name, its parameters as a JSON object and when.</summary>
public sealed record PlayerEvent(long EventId, string Name, string Body, DateTime Timestamp);

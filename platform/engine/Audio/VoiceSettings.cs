namespace Platform.Engine.Audio;

/// <summary>How a voice plays: gain 0 to 1 (mute and distance already applied), pan from -1 (left) to 1 (right),
/// where in the clip it starts, and whether it loops.</summary>
public readonly record struct VoiceSettings(float Gain, float Pan, float StartTime, bool Loop);

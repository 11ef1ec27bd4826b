namespace Gatestorm.Engine.Audio;

/// <summary>
/// How one sound may be played: how many copies sound at once (the oldest gives way), how many
/// may start in one frame (the rest merge into those, a little louder), the frames to wait
/// between starts (requests in between are dropped), the random pitch spread and the volume.
/// </summary>
public readonly record struct VoicePolicy(int MaxVoices = 4, int MaxStartsPerFrame = 2, int MinFramesBetween = 0,
    float PitchJitter = 0.03f, float Volume = 1f);

namespace Gatestorm.Engine.Audio;

/// <summary>What became of a play request.</summary>
public enum PlayResult
{
    /// <summary>A new voice started.</summary>
    Started,
    /// <summary>A new voice started in place of the oldest one of the same sound.</summary>
    StartedReplacingOldest,
    /// <summary>Too many starts this frame (or too soon): folded into a voice already started.</summary>
    Merged,
    /// <summary>Effects are switched off, or the sound is unknown.</summary>
    Silent,
}

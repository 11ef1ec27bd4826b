/*
 * Marks the stage a progression event reports.
 */
namespace Gatestorm.Game.Platform;

/// <summary>
/// Member names are recorded lower-cased, so renaming changes the output.
/// </summary>
public enum ProgressionStatus { Start, Complete, Fail }

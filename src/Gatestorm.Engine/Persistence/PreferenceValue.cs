/*
 * Defines a stored preference, where Kind tells which of the three value slots counts.
 */
namespace Gatestorm.Engine.Persistence;

internal enum PreferenceKind { Int, Float, String }

internal readonly record struct PreferenceValue(PreferenceKind Kind, long Int, double Float, string? Text);

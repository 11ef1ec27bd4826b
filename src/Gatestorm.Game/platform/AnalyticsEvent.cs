namespace Gatestorm.Game.Platform;

/// <summary>One event as the local service records it.</summary>
public sealed record AnalyticsEvent(string Kind, string Name, IReadOnlyDictionary<string, object?> Fields);

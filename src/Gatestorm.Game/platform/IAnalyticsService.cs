namespace Gatestorm.Game.Platform;

/// <summary>The analytics service the game reports to: progression, design and custom events.</summary>
public interface IAnalyticsService
{
    void ProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null, int? score = null);
    void DesignEvent(string eventName, float? value = null);
    void CustomEvent(string eventName, IReadOnlyDictionary<string, object?>? parameters = null);
    void SetCustomDimension(int slot, string value);
}

/*
 * Queues each video request with its callback until a test calls Answer, and reports no video
 * available while one is waiting.
 */
using Gatestorm.Game.Platform;

namespace Gatestorm.Game.Tests.Rewards;

/// <summary>A video service the test answers by hand.</summary>
public sealed class ManualVideo : IRewardedVideoService
{
    public bool Available = true;
    public readonly List<(string? Placement, Action<bool> Done)> Requests = new();

    public bool IsRewardedVideoAvailable() => Available && Requests.Count == 0;

    public void Show(string? placement, Action<bool> onComplete) => Requests.Add((placement, onComplete));

    public void Answer(bool watched)
    {
        var r = Requests[^1];
        // Removed before the callback runs, so the callback already sees the service as free.
        Requests.RemoveAt(Requests.Count - 1);
        r.Done(watched);
    }
}

/*
 * Runs a timer routine whose only result is the Elapsed flag: no event is raised, so whoever waits
 * must read it.
 */
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Flow;

/// <summary>Waits <see cref="duration"/> game seconds after it is enabled (or asked); nothing more.</summary>
public sealed class PoolFreeDelayer : Component
{
    public string poolId = "";
    public float duration = 1f;
    public bool startOnWake = true;

    public bool Elapsed { get; private set; }

    protected override void OnEnable()
    {
        if (startOnWake) StartDelayedFree();
    }

    public void StartDelayedFree()
    {
        // Reset before the wait, so an object enabled again does not show the previous wait's
        // result.
        Elapsed = false;
        StartRoutine(Delay());
    }

    private IEnumerator<object?> Delay()
    {
        yield return Wait.Seconds(duration);
        Elapsed = true;
    }
}

using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Crowd;

/// <summary>Destroys its object once more than <see cref="m_Delay"/> seconds of game time have passed since it woke.</summary>
public sealed class SelfDestroy : Component
{
    public float m_Delay = 1f;
    private float m_Time;

    protected override void Awake() => m_Time = World.Time.Time;

    protected override void Update()
    {
        if (World.Time.Time - m_Time > m_Delay) World.Destroy(GameObject);
    }
}

using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Feel;

/// <summary>The tutorial hand sweeps from side to side over the cannon: it shows the drag, not only where to press.</summary>
public sealed class HandDragDemo : Component
{
    /// <summary>Half the sweep, as a share of the view's width.</summary>
    public float Reach = 0.12f;
    public float Speed = 2.4f;
    private HandDisplay? m_Hand;

    protected override void Awake() => m_Hand = GetComponent<HandDisplay>();

    protected override void LateUpdate()
    {
        if (m_Hand == null) return;
        // Real time: the hand keeps showing the move while the round waits for its first touch.
        float x = MathF.Sin(World.Time.UnscaledTime * Speed) * Reach * World.Input.ScreenWidth;
        m_Hand.m_ScreenOffset = new Vector3(x, 0f, 0f);
    }
}

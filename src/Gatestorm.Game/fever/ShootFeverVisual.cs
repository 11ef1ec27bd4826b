using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Fever;

/// <summary>The cannon kicks when the fever unit leaves it.</summary>
public sealed class ShootFeverVisual : Component
{
    public ShootFever? m_ShootFever;
    public Transform? m_Target;
    public float m_Punch = 0.45f;
    private Tween? m_Kick;
    private Transform? m_KickOf;
    private float m_KickPunch;

    protected override void OnEnable()
    {
        if (m_ShootFever != null) m_ShootFever.OnTriggerFeverBehaviour += OnFever;
        // PERF: the kick is made as the cannon shows, not at the first fever shot in play.
        if (m_Target != null && !m_Target.GameObject.IsDestroyed && m_Kick == null) MakeKick();
    }

    private void MakeKick()
    {
        m_KickOf = m_Target;
        m_KickPunch = m_Punch;
        m_Kick = m_Target!.CreatePunchScale(new Vector3(m_Punch, m_Punch * 0.6f, m_Punch), 0.4f, 6);
    }

    protected override void OnDisable()
    {
        if (m_ShootFever != null) m_ShootFever.OnTriggerFeverBehaviour -= OnFever;
    }

    private void OnFever()
    {
        if (m_Target == null || m_Target.GameObject.IsDestroyed) return;
        // One kick at a time, so overlapping punches cannot leave the cannon resized.
        if (m_Kick is { IsActive: true }) return;
        // PERF: one kick made for this cannon and played again at each fever shot.
        if (m_Kick == null || m_KickOf != m_Target || m_KickPunch != m_Punch) MakeKick();
        World.Tweens.Play(m_Kick!);
    }
}

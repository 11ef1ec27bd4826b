using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Player;

/// <summary>The cannon's recoil on each volley: a short punch of its visual.</summary>
public sealed class ShootAnimation : Component
{
    public const string c_AnimationName = "Shoot";

    public Transform? m_Animator;
    public float m_AnimatorSpeed = 1f;
    public Vector3 m_Punch = new(0.15f, -0.1f, 0.15f);
    public float m_Duration = 0.18f;
    private Shoot? m_Shoot;
    private Tween? m_Recoil;
    private Transform? m_RecoilOf;
    private Vector3 m_RecoilPunch;
    private Vector3 m_RestScale = Vector3.One;

    protected override void Awake()
    {
        m_Animator ??= Transform;
        m_RestScale = m_Animator.LocalScale;
        m_Shoot = (Transform.Parent ?? Transform).GameObject.GetComponentInChildren<Shoot>(true);
        if (m_Shoot != null) m_Shoot.OnFireUnits += PlayShoot;
        // PERF: made with the cannon, not at its first volley in play.
        m_RecoilOf = m_Animator;
        m_RecoilPunch = m_Punch;
        m_Recoil = m_Animator.CreatePunchScale(m_Punch, m_Duration / (m_AnimatorSpeed > 0f ? m_AnimatorSpeed : 1f));
    }

    protected override void OnDestroy()
    {
        if (m_Shoot != null) m_Shoot.OnFireUnits -= PlayShoot;
    }

    private void PlayShoot()
    {
        if (m_Animator == null || !IsActiveAndEnabled) return;
        // From its start: a new volley restarts the recoil.
        m_Recoil?.Kill(false);
        m_Animator.LocalScale = m_RestScale;
        float speed = m_AnimatorSpeed > 0f ? m_AnimatorSpeed : 1f;
        // PERF: one punch made for this cannon and played again at each volley.
        if (m_Recoil == null || m_RecoilOf != m_Animator || m_RecoilPunch != m_Punch)
        {
            m_RecoilOf = m_Animator;
            m_RecoilPunch = m_Punch;
            m_Recoil = m_Animator.CreatePunchScale(m_Punch, m_Duration / speed);
        }
        m_Recoil.SetDuration(m_Duration / speed);
        World.Tweens.Play(m_Recoil);
    }
}

using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Fever;

/// <summary>
/// A second, smaller cannon fires beside the main one with the same finger. The main cannon's
/// root is looked up at every use, so a cannon switched between levels is the one that moves.
/// The small cannon is built once and shown or hidden afterwards.
/// </summary>
public sealed class DoubleShotPowerUp : PowerUp
{
    public Vector3 m_MainCanonOffset = new(-0.4f, 0f, 0f);
    public float m_BabyCanonScale = 0.55f;
    public Vector3 m_BabyCanonOffset = new(0.9f, 0f, 0.2f);
    /// <summary>Builds the small cannon under the given parent and returns its shot.</summary>
    public Func<Transform, Shoot>? m_BuildBabyCanon;

    private Transform? m_MainCanonVisual;
    private Vector3 m_InitialMainCanonPos;
    private Shoot? m_BabyCanon;
    private bool m_Used;

    public int BuildCount { get; private set; }
    public Shoot? BabyCanon => m_BabyCanon;

    public override void Use(PowerUpController controller)
    {
        var player = controller.Player;
        var main = player?.Shoot?.GetShootParentTr;
        if (player != null && main != null && !main.GameObject.IsDestroyed)
        {
            m_MainCanonVisual = main;
            m_InitialMainCanonPos = main.LocalPosition;
            main.LocalPosition = m_InitialMainCanonPos + m_MainCanonOffset;
            EnsureBabyCanon(main);
            if (m_BabyCanon != null)
            {
                var root = m_BabyCanon.GetShootParentTr ?? m_BabyCanon.Transform;
                root.LocalPosition = m_InitialMainCanonPos + m_BabyCanonOffset;
                root.LocalScale = new Vector3(m_BabyCanonScale);
                root.GameObject.SetActive(true);
                var crowd = player.GetCrowdController;
                if (crowd != null) m_BabyCanon.SetCrowdController(crowd);
            }
            m_Used = true;
        }
        base.Use(controller);
    }

    /// <summary>The baby cannon is built as the round starts, switched off: it is used in play.</summary>
    public override void Prepare(PowerUpController controller)
    {
        var main = controller.Player?.Shoot?.GetShootParentTr;
        if (main != null && !main.GameObject.IsDestroyed) EnsureBabyCanon(main);
    }

    private void EnsureBabyCanon(Transform main)
    {
        if (m_BabyCanon is { IsDestroyed: false } || m_BuildBabyCanon == null || main.Parent == null) return;
        m_BabyCanon = m_BuildBabyCanon(main.Parent);
        // PERF: its fire points, first volley and handlers are made now, not as it wakes in play.
        m_BabyCanon.Prepare();
        BuildCount++;
    }

    public override void Stop()
    {
        if (m_Used)
        {
            if (m_MainCanonVisual != null && !m_MainCanonVisual.GameObject.IsDestroyed) m_MainCanonVisual.LocalPosition = m_InitialMainCanonPos;
            if (m_BabyCanon != null && !m_BabyCanon.IsDestroyed)
                (m_BabyCanon.GetShootParentTr ?? m_BabyCanon.Transform).GameObject.SetActive(false);
            m_Used = false;
        }
        base.Stop();
    }
}

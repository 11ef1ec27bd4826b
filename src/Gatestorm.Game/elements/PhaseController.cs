using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Elements;

/// <summary>
/// One phase of a multi-phase group: the effectors that act only in it, the pieces raised while
/// it is active and lowered otherwise, its effects and warning, and the enemy waves it sends.
/// </summary>
public sealed class PhaseController : Component
{
    public float m_PhaseTime = 5f;
    public float m_PreActiveTime = 2f;
    /// <summary>Local height of the moving pieces when inactive (x) and active (y).</summary>
    public Vector2 m_MinMaxYPos = new(-3f, 0f);
    public float m_AnimTime = 0.5f;
    public Ease m_Ease = Ease.OutBack;
    public event Action? m_OnPhaseLaunch;
    public List<Effector> m_Effectors = new();
    public List<Transform> m_Transforms = new();
    public List<PhaseWave> m_UnitWaveData = new();
    public VisualFeedbackGroup? m_ActiveFeedbackGroup;
    public VisualFeedbackGroup? m_PreActiveFeedbackGroup;

    private bool m_Init;
    // PERF: a kept move per piece, made at the first (instant) set-up and played again at each
    // switch, so a phase switch in play makes no tween.
    private PieceMove?[] m_Moves = [];
    private int m_CurrentUnitWave;

    public bool IsActivePhase { get; private set; }

    public void SetActivePhase(bool active, float duration)
    {
        if (m_Init && active == IsActivePhase) return;
        if (!m_Init || m_Moves.Length != m_Transforms.Count) MakeMoves();
        foreach (var m in m_Moves) m?.Tween.Kill();

        foreach (var e in m_Effectors)
            if (e != null) e.IsActive = active;

        float y = active ? m_MinMaxYPos.Y : m_MinMaxYPos.X;
        for (int k = 0; k < m_Transforms.Count; k++)
        {
            var piece = m_Transforms[k];
            if (piece == null) continue;
            var to = piece.LocalPosition with { Y = y };
            if (duration <= 0f) piece.LocalPosition = to;
            else MoveOf(k, piece).Play(to, duration, m_Ease);
        }

        RefreshFeedback(active);
        m_Init = true;
        IsActivePhase = active;
        if (active) m_OnPhaseLaunch?.Invoke();
    }

    /// <summary>The active effects follow the state; the warning is put away either way.</summary>
    public void RefreshFeedback(bool active)
    {
        if (active) m_ActiveFeedbackGroup?.Show();
        else m_ActiveFeedbackGroup?.Hide();
        m_PreActiveFeedbackGroup?.Hide();
    }

    public bool HasUnitWaves() => m_UnitWaveData is { Count: > 0 };

    /// <summary>The next wave, in turn, back to the first after the last; null when the phase has none.</summary>
    public PhaseWave? GetAndIncrementUnitWave()
    {
        if (!HasUnitWaves()) return null;
        if (m_CurrentUnitWave >= m_UnitWaveData.Count) m_CurrentUnitWave = 0;
        var wave = m_UnitWaveData[m_CurrentUnitWave];
        m_CurrentUnitWave = (m_CurrentUnitWave + 1) % m_UnitWaveData.Count;
        return wave;
    }

    protected override void OnDestroy()
    {
        foreach (var m in m_Moves) m?.Tween.Kill();
    }

    private void MakeMoves()
    {
        m_Moves = new PieceMove?[m_Transforms.Count];
        for (int k = 0; k < m_Transforms.Count; k++)
            if (m_Transforms[k] != null) m_Moves[k] = new PieceMove(m_Transforms[k]);
    }

    // A piece put in place after the set-up gets its move then.
    private PieceMove MoveOf(int k, Transform piece) =>
        m_Moves[k] is { } m && m.Piece == piece ? m : m_Moves[k] = new PieceMove(piece);

    /// <summary>A piece's move to a height: one tween, played again with each new end.</summary>
    private sealed class PieceMove
    {
        private readonly Transform m_Piece;
        private Vector3 m_From, m_To;

        public Transform Piece => m_Piece;

        public PieceMove(Transform piece)
        {
            m_Piece = piece;
            Tween = piece.GameObject.World.Tweens.Create(0f, Apply, Capture).SetTarget(piece.GameObject);
        }

        public Tween Tween { get; }

        public void Play(Vector3 to, float duration, Ease ease)
        {
            m_To = to;
            m_Piece.GameObject.World.Tweens.Play(Tween.SetDuration(duration).SetEase(ease));
        }

        private void Capture() => m_From = m_Piece.LocalPosition;
        private void Apply(float e) => m_Piece.LocalPosition = Vector3.Lerp(m_From, m_To, e);
    }
}

/*
 * Hooks CheckGameOver into the current game mode as its final word on a defeat. The first call
 * spends the save: it starts the grace timer, kills the enemies around the player's line, plays
 * the visual and answers false. Later calls answer false until Tick has run the timer out, then
 * true. Returning to the main menu makes the pet fresh again through Clear.
 */
using System.Numerics;
using Gatestorm.Engine.Tweening;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Simulation;

namespace Gatestorm.Game.Meta;

/// <summary>
/// Saves the level once: the first time enemies cross the line it clears them around the line and
/// forgives every crossing for a moment, then flies off.
/// </summary>
public sealed class LifeSavingPet : Pet
{
    public float m_ClearUnitsDistance = 10f;
    public float m_InvincibilityDuration = 1f;
    public Engine.Scene.Transform? m_PlayerLineTransform;
    public Engine.Scene.Transform? m_Visual;

    private float m_InvicibilityTimer = -1f;
    private BrigorGameMode? m_Installed;

    public bool IsUsed { get; private set; }
    public float InvincibilityTimer => m_InvicibilityTimer;
    public int Saves { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        // An assigned line wins over the one searched for under the pet's parent; with neither,
        // CheckGameOver measures from the pet itself.
        m_PlayerLineTransform ??= Transform.Parent?.GameObject.GetComponentInChildren<PlayerLine>()?.Transform;
        GameMode.onGamePhaseChanged += OnPhase;
    }

    protected override void OnDestroy() => GameMode.onGamePhaseChanged -= OnPhase;

    protected override void OnEnable() => Install();

    protected override void OnDisable()
    {
        // The checker is withdrawn only from the mode it was given to, and only while that mode is
        // current, so a newer mode's checker is left alone.
        if (m_Installed != null && GameMode.Current == m_Installed) m_Installed.SetFinalGameOverChecker(null);
        m_Installed = null;
    }

    protected override void Update()
    {
        // The mode can change while the pet stays enabled, so the hook is renewed whenever the
        // current one is not the one installed.
        if (m_Installed == null || GameMode.Current != m_Installed) Install();
        base.Update();
    }

    private void Install()
    {
        if (GameMode.Current is not BrigorGameMode mode) return;
        mode.SetFinalGameOverChecker(CheckGameOver);
        m_Installed = mode;
    }

    // A fresh pet every level: spent once for the whole run would make it worthless after one save.
    private void OnPhase(GamePhase phase)
    {
        if (phase == GamePhase.MAIN_MENU) Clear();
    }

    /// <summary>True when the level is really lost.</summary>
    public bool CheckGameOver()
    {
        if (!IsUsed)
        {
            IsUsed = true;
            Saves++;
            m_InvicibilityTimer = m_InvincibilityDuration;
            var line = m_PlayerLineTransform ?? Transform;
            GameController.KillAllEnemyUnitsAround(line.Position, line.Forward, m_ClearUnitsDistance);
            PlayUsed();
            return false;
        }
        // With a duration of 1, crossings in the next second of play are forgiven; with 0, the
        // very next call reports the loss.
        return !(m_InvicibilityTimer > 0f);
    }

    public override void Tick()
    {
        // Runs in play only, so the grace time stands still during moves between rounds. A spent
        // timer, or a remainder up to 0.00001, goes to the idle value -1.
        if (m_InvicibilityTimer > 0f && MathF.Abs(m_InvicibilityTimer) > 1e-5f) m_InvicibilityTimer -= World.Time.DeltaTime;
        else m_InvicibilityTimer = -1f;
    }

    private void PlayUsed()
    {
        var v = m_Visual;
        if (v == null) return;
        World.Tweens.Kill(v);
        // A burst upwards, then away once the danger has passed.
        v.TweenPunchScale(new Vector3(0.6f), 0.5f).SetTarget(v);
        // Starts 0.3 s after the 0.5 s punch ends. The visual is set as target so that the Kill in
        // Clear reaches this call too.
        World.Tweens.DelayedCall(0.8f, () =>
        {
            if (v.GameObject.IsDestroyed) return;
            // Hides the visual only if the save is still spent, since a Clear in the meantime has
            // made it visible again.
            v.TweenLocalPosition(v.LocalPosition + new Vector3(0f, 6f, 4f), 0.6f).SetEase(Ease.InQuad).SetTarget(v)
                .OnComplete(() => { if (IsUsed && !v.GameObject.IsDestroyed) v.GameObject.SetActive(false); });
        }).SetTarget(v);
    }

    public override void Clear()
    {
        IsUsed = false;
        m_InvicibilityTimer = -1f;
        if (m_Visual != null && !m_Visual.GameObject.IsDestroyed)
        {
            // Tweens go first, or one still running would move the visual off the pose restored
            // below.
            World.Tweens.Kill(m_Visual);
            m_Visual.LocalPosition = s_Rest;
            m_Visual.LocalScale = Vector3.One;
            m_Visual.GameObject.SetActive(true);
        }
    }

    /// <summary>
    /// Clear puts the visual here and not where it was placed, so it has to rest at its parent's
    /// origin.
    /// </summary>
    private static readonly Vector3 s_Rest = Vector3.Zero;
}

/*
 * Gives the player one rescue by answering the game mode's question whether the level is lost.
 * Install hands CheckGameOver to the current mode; its first call clears enemies, starts
 * m_InvicibilityTimer and plays the visual's tweens, and later calls report a loss once the timer
 * has run out. Tick runs the timer down, and Clear makes the pet ready again at the main menu.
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
        m_PlayerLineTransform ??= Transform.Parent?.GameObject.GetComponentInChildren<PlayerLine>()?.Transform;
        GameMode.onGamePhaseChanged += OnPhase;
        PrepareTweens();
    }

    protected override void OnDestroy() => GameMode.onGamePhaseChanged -= OnPhase;

    protected override void OnEnable() => Install();

    protected override void OnDisable()
    {
        // Only the mode that is still current gets its checker removed; one that has been replaced
        // is left alone.
        if (m_Installed != null && GameMode.Current == m_Installed) m_Installed.SetFinalGameOverChecker(null);
        m_Installed = null;
    }

    protected override void Update()
    {
        // The game mode can change while the pet stays enabled, and the new one does not have the
        // checker yet.
        if (m_Installed == null || GameMode.Current != m_Installed) Install();
        base.Update();
    }

    private void Install()
    {
        if (GameMode.Current is not BrigorGameMode mode) return;
        mode.SetFinalGameOverChecker(m_CheckGameOver ??= CheckGameOver);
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
            // Marked first, so a further check cannot save again. With a duration of 0 the very
            // next check reports a loss.
            IsUsed = true;
            Saves++;
            m_InvicibilityTimer = m_InvincibilityDuration;
            var line = m_PlayerLineTransform ?? Transform;
            GameController.KillAllEnemyUnitsAround(line.Position, line.Forward, m_ClearUnitsDistance);
            PlayUsed();
            return false;
        }
        return !(m_InvicibilityTimer > 0f);
    }

    public override void Tick()
    {
        // Runs only through the base Update while a level is played, so time between rounds does
        // not use up the protection. -1 means not running.
        if (m_InvicibilityTimer > 0f && MathF.Abs(m_InvicibilityTimer) > 1e-5f) m_InvicibilityTimer -= World.Time.DeltaTime;
        else m_InvicibilityTimer = -1f;
    }

    // PERF: the save's burst, pause and flight are made with the pet and played again at each
    // save, which comes in play.
    private Func<bool>? m_CheckGameOver;
    private Engine.Scene.Transform? m_TweenedVisual;
    private Tween? m_Punch, m_Pause, m_FlyOff;
    private Vector3 m_FlyFrom, m_FlyTo;
    private static readonly Vector3 s_FlyBy = new(0f, 6f, 4f);

    private void PrepareTweens()
    {
        var v = m_Visual;
        // Tweens are bound to one visual and are rebuilt only when m_Visual has been replaced.
        if (v == null || ReferenceEquals(v, m_TweenedVisual)) return;
        m_TweenedVisual = v;
        var tweens = World.Tweens;
        m_Punch = v.CreatePunchScale(new Vector3(0.6f), 0.5f).SetTarget(v);
        // An empty tween used as a timer: the 0.5 s punch is over before 0.8 s, then OnPaused
        // starts the 0.6 s flight, so the visual is hidden after about 1.4 s.
        m_Pause = tweens.Create(0f, static _ => { }).SetDelay(0.8f).OnComplete(OnPaused).SetTarget(v);
        m_FlyOff = tweens.Create(0.6f, ApplyFlyOff, CaptureFlyOff).SetEase(Ease.InQuad).SetTarget(v).OnComplete(OnFlownOff);
    }

    private void PlayUsed()
    {
        var v = m_Visual;
        if (v == null) return;
        // All three tweens have the visual as target, so this one call stops whatever is left of
        // an earlier play.
        World.Tweens.Kill(v);
        PrepareTweens();
        // A burst upwards, then away once the danger has passed.
        World.Tweens.Play(m_Punch!);
        World.Tweens.Play(m_Pause!);
    }

    private void OnPaused()
    {
        if (m_TweenedVisual is not { } v || v.GameObject.IsDestroyed) return;
        World.Tweens.Play(m_FlyOff!);
    }

    private void CaptureFlyOff()
    {
        // Read from the visual itself, so the flight is relative: from (0, 0, 0) it ends at (0, 6,
        // 4).
        m_FlyFrom = m_TweenedVisual!.LocalPosition;
        m_FlyTo = m_FlyFrom + s_FlyBy;
    }

    private void ApplyFlyOff(float e) => m_TweenedVisual!.LocalPosition = Vector3.Lerp(m_FlyFrom, m_FlyTo, e);

    private void OnFlownOff()
    {
        // After a Clear the pet is unused again and its visual must stay visible, hence the IsUsed
        // check.
        if (IsUsed && m_TweenedVisual is { } v && !v.GameObject.IsDestroyed) v.GameObject.SetActive(false);
    }

    public override void Clear()
    {
        IsUsed = false;
        m_InvicibilityTimer = -1f;
        if (m_Visual != null && !m_Visual.GameObject.IsDestroyed)
        {
            // Killed before the pose is reset, or a running tween would overwrite it. SetActive
            // below undoes the hiding at the end of the flight.
            World.Tweens.Kill(m_Visual);
            m_Visual.LocalPosition = s_Rest;
            m_Visual.LocalScale = Vector3.One;
            m_Visual.GameObject.SetActive(true);
        }
    }

    private static readonly Vector3 s_Rest = Vector3.Zero;
}

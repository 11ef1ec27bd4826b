/*
 * Phase changes drive everything here: the main menu sets the camera offset and starts a looping
 * routine, while the other phases stop it. Only the game phase hands the camera back to its
 * initial offset; further phases leave it as it was. The routine handle is the shared state,
 * replaced on each start and nulled on each stop.
 */
using System.Numerics;
using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Cannons;

/// <summary>
/// The home screen's showcase of the equipped cannon: the camera frames it and it fires a volley
/// now and then; in a level the camera goes back behind the cannon.
/// </summary>
public sealed class CannonStaging : Component
{
    public Vector3 m_MainMenuCameraOffset = new(0f, 7f, -9f);
    /// <summary>Seconds between two showcase volleys; 0 or less fires every frame the magazine allows.</summary>
    public float m_UnlockShootDelay = 0.6f;
    public Player.Player? m_Player;
    public Prefab? m_UnlockFXTemplate;
    public int m_CannonMenuShowStartLevel = 2;

    private RoutineHandle? m_CurrentShootRoutine;
    private GameObject? m_UnlockFX;
    private bool m_IsInitialized;

    public int CannonMenuShowStartLevel => m_CannonMenuShowStartLevel;
    public bool IsShowcasing => m_CurrentShootRoutine?.IsRunning == true;
    /// <summary>
    /// Counts volleys over the component's life: stopping or restarting the showcase does not reset
    /// it.
    /// </summary>
    public int ShowcaseVolleys { get; private set; }

    protected override void Awake() => GameMode.onGamePhaseChanged += OnPhase;

    /// <summary>
    /// Pairs with Awake; without it the event would go on calling a destroyed component.
    /// </summary>
    protected override void OnDestroy() => GameMode.onGamePhaseChanged -= OnPhase;

    private void Init()
    {
        // The scene is searched at most once, and a player assigned beforehand is kept.
        if (m_IsInitialized) return;
        m_IsInitialized = true;
        m_Player ??= World.FindObjectOfType<HumanPlayer>();
    }

    private void OnPhase(GamePhase phase)
    {
        var cam = MainCamera.Instance;
        if (phase == GamePhase.GAME)
        {
            StopShoot();
            if (cam != null) cam.UseInitialOffset = true;
        }
        else if (phase == GamePhase.MAIN_MENU)
        {
            if (cam != null)
            {
                cam.Offset = m_MainMenuCameraOffset;
                cam.UseInitialOffset = false;
            }
            StartShoot();
        }
        else StopShoot();
    }

    public void StartShoot()
    {
        Init();
        // Stopping first keeps a repeated menu phase from running two loops at once; an inactive
        // component then ends with none.
        StopShoot();
        if (!IsActiveAndEnabled) return;
        m_CurrentShootRoutine = StartRoutine(Showcase());
    }

    public void StopShoot()
    {
        if (m_CurrentShootRoutine != null) StopRoutine(m_CurrentShootRoutine);
        m_CurrentShootRoutine = null;
    }

    public void ClearUnits()
    {
        Init();
        m_Player?.GetCrowdController?.ClearUnits();
    }

    public void PlayUnlockFX()
    {
        if (m_UnlockFXTemplate == null) return;
        if (m_UnlockFX == null || m_UnlockFX.IsDestroyed) m_UnlockFX = World.Instantiate(m_UnlockFXTemplate);
        if (m_Player != null) m_UnlockFX.Transform.Position = m_Player.Transform.Position;
        // Off then on, so an effect still active from an earlier unlock is activated again.
        m_UnlockFX.SetActive(false);
        m_UnlockFX.SetActive(true);
    }

    private IEnumerator<object?> Showcase()
    {
        while (true)
        {
            // Read on each pass, so a changed Shoot is picked up without a restart.
            var shot = m_Player?.Shoot;
            if (shot != null && shot.CanFire)
            {
                shot.FireAllUnits();
                ShowcaseVolleys++;
            }
            // The wait follows a skipped shot too: at 0.6, a cannon not ready is tried again 0.6
            // seconds later.
            yield return m_UnlockShootDelay > 0f ? Wait.Seconds(m_UnlockShootDelay) : null;
        }
    }
}

using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Crowd;
using Gatestorm.Game.Elements;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// The lane behind the home screen, played freely once PLAY is pressed: the finger (or the
/// computer, with autoplay) fires through the gates until HOME. On the home screen the cannon
/// is idle and the lane is cleared.
/// </summary>
public sealed class FreePlay : Component
{
    public Player.Player? Player;
    public CrowdController? Crowd;
    public HandDisplay? Hand;
    public GameInput? Input;
    /// <summary>With autoplay, PLAY is pressed after this many seconds on the home screen.</summary>
    public float AutoplayDelay = 1f;
    public bool Autoplay;
    public float RetargetEvery = 1.1f;

    private readonly List<Gate> m_Gates = new();
    private float m_MenuSince;
    private float m_NextRetarget;

    public int UnitsFired => Player?.Shoot?.UnitsFired ?? 0;

    public int GateCopies
    {
        get
        {
            int n = 0;
            foreach (var g in m_Gates) n += g.CopiesSpawned;
            return n;
        }
    }

    protected override void Awake() => GameMode.onGamePhaseChanged += OnPhase;

    protected override void OnDestroy()
    {
        GameMode.onGamePhaseChanged -= OnPhase;
        GameInput.OnInputDown -= HideHand;
    }

    protected override void Start()
    {
        m_Gates.AddRange(World.FindObjectsOfType<Gate>(includeInactive: true));
        GameInput.OnInputDown += HideHand;
        if (Player is HumanPlayer human) human.Initialize();
        else Player?.Initialize();
    }

    private void OnPhase(GamePhase phase)
    {
        bool playing = phase == GamePhase.GAME;
        if (playing) Input?.Enable();
        else Input?.Disable();
        if (Hand != null && !Hand.IsDestroyed) Hand.GameObject.SetActive(playing && Player is HumanPlayer);
        if (Player is AIPlayer ai)
        {
            if (playing) ai.Launch();
            else ai.Stop();
        }
        if (!playing)
        {
            Crowd?.ClearUnits();
            m_MenuSince = World.Time.Time;
        }
    }

    private void HideHand(Vector3 _)
    {
        if (Hand != null && !Hand.IsDestroyed) Hand.GameObject.SetActive(false);
    }

    protected override void Update()
    {
        var mode = GameMode.Current;
        if (mode == null) return;
        if (Autoplay && mode.GetCurrentPhase() == GamePhase.MAIN_MENU && World.Time.Time - m_MenuSince >= AutoplayDelay)
        {
            mode.Play();
            return;
        }
        if (Player is not AIPlayer ai || mode.GetCurrentPhase() != GamePhase.GAME) return;
        if (World.Time.Time < m_NextRetarget) return;
        m_NextRetarget = World.Time.Time + RetargetEvery;
        float half = ai.MaxMagnitudeX;
        float x = World.Random.Range(-half, half);
        ai.SetMovement(Vector3.UnitX * (x - ai.LocalPhysicPosition.X));
    }
}

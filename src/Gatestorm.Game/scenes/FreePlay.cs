using Gatestorm.Game.Crowd;
using Gatestorm.Game.Flow;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Scenes;

/// <summary>
/// The lane behind the home screen, played freely once PLAY is pressed: the finger (or the
/// computer, with autoplay) fires through the gates until HOME. On the home screen the cannon
/// is idle and the lane is cleared.
/// </summary>
public sealed class FreePlay : LaneRunner
{
    public CrowdController? Crowd;
    public GameInput? Input;
    /// <summary>With autoplay, PLAY is pressed after this many seconds on the home screen.</summary>
    public float AutoplayDelay = 1f;
    public bool Autoplay;

    private float m_MenuSince;

    protected override void Awake() => GameMode.onGamePhaseChanged += OnPhase;

    protected override void OnDestroy()
    {
        GameMode.onGamePhaseChanged -= OnPhase;
        base.OnDestroy();
    }

    protected override void OnLaneStart()
    {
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

    protected override void Update()
    {
        var mode = GameMode.Current;
        if (mode == null) return;
        if (Autoplay && mode.GetCurrentPhase() == GamePhase.MAIN_MENU && World.Time.Time - m_MenuSince >= AutoplayDelay)
        {
            mode.Play();
            return;
        }
        if (Player is AIPlayer ai && mode.GetCurrentPhase() == GamePhase.GAME) SteerComputer(ai);
    }
}

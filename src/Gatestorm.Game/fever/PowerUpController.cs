using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Randomness;
using Gatestorm.Game.Levels;

namespace Gatestorm.Game.Fever;

/// <summary>
/// Offers one power-up per level: drawn at the home screen and at each chunk arrival until one is
/// taken, then used until the level is set up again.
/// </summary>
public sealed class PowerUpController
{
    public bool m_Reroll = true;
    public List<PowerUp> m_PowerUps = new();

    public event Action<PowerUpState>? onStateChanged;
    /// <summary>The activation effect hook: the player's visual flashes when a power-up starts.</summary>
    public Action<PowerUp>? OnPowerUpUsed;

    public PowerUpState CurrentState { get; private set; } = PowerUpState.Unavailable;
    public PowerUp? CurrentAvailablePowerUp { get; private set; }
    public Player.Player? Player { get; private set; }
    public LevelGenerator? LevelGenerator { get; private set; }
    public GameRandom Random { get; set; } = GameRandom.Shared;

    private sealed class CurrentHolder { public PowerUpController? Value; }

    /// <summary>The current session's one, if any.</summary>
    public static PowerUpController? Current
    {
        get => Session.GameSession.Hub<CurrentHolder>().Value;
        set => Session.GameSession.Hub<CurrentHolder>().Value = value;
    }

    public void Init(Player.Player? player, LevelGenerator? levelGenerator)
    {
        CurrentAvailablePowerUp = null;
        Player = player;
        LevelGenerator = levelGenerator;
        SetState(PowerUpState.Unavailable);
    }

    /// <summary>Player level (from 0) from which power-ups are offered; below it nothing is, so no round waits for one.</summary>
    public int MinLevel { get; set; }

    public void CheckPowerUpAvailability()
    {
        if (CurrentState == PowerUpState.Using) return;
        if (Progression.PlayerLevelId < MinLevel)
        {
            SetState(PowerUpState.Unavailable);
            return;
        }
        if (m_Reroll || CurrentAvailablePowerUp == null) CurrentAvailablePowerUp = SelectPowerUp();
        // With nothing to offer a video would pay nothing: stay unavailable.
        SetState(CurrentAvailablePowerUp == null ? PowerUpState.Unavailable : PowerUpState.Available);
    }

    public PowerUp? SelectPowerUp()
    {
        if (m_PowerUps.Count == 0)
        {
            Log.Warning("There are no Power Ups");
            return null;
        }
        return m_PowerUps[Random.Range(0, m_PowerUps.Count)];
    }

    public void UseCurrentPowerUp()
    {
        var p = CurrentAvailablePowerUp;
        if (p == null)
        {
            Log.Error("Trying to use Power Up without one being selected.");
            return;
        }
        SetState(PowerUpState.Using);
        p.Use(this);
    }

    /// <summary>Readies the power-up on offer for a use in the round starting (see <see cref="PowerUp.Prepare"/>).</summary>
    public void PrepareCurrentPowerUp()
    {
        if (CurrentState == PowerUpState.Available) CurrentAvailablePowerUp?.Prepare(this);
    }

    public void StopCurrentPowerUp()
    {
        var p = CurrentAvailablePowerUp;
        if (p == null)
        {
            Log.Error("Trying to stop Power Up without one being selected.");
            return;
        }
        SetState(PowerUpState.Unavailable);
        p.Stop();
    }

    public void SetState(PowerUpState state)
    {
        CurrentState = state;
        onStateChanged?.Invoke(state);
    }
}

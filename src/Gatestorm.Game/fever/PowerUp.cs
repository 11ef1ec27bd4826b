namespace Gatestorm.Game.Fever;

/// <summary>A power-up the player can take for a level by watching a video; it holds until the level ends.</summary>
public abstract class PowerUp
{
    /// <summary>Short name for the offer and the reports ("DOUBLE SHOT").</summary>
    public string Name { get; init; } = "";
    /// <summary>One line under the icon.</summary>
    public string Text { get; init; } = "";
    /// <summary>Colour of the offer's icon.</summary>
    public string Color { get; init; } = "#FFD23F";

    public bool IsInUse { get; private set; }

    public virtual void Use(PowerUpController controller)
    {
        IsInUse = true;
        controller.OnPowerUpUsed?.Invoke(this);
    }

    public virtual void Stop() => IsInUse = false;

    /// <summary>
    /// Makes ahead, as a round starts, what <see cref="Use"/> builds or gathers: a power-up is
    /// taken in play. Draws nothing and changes nothing the player sees.
    /// </summary>
    public virtual void Prepare(PowerUpController controller) { }
}

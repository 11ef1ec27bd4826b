namespace Gatestorm.Game.Player;

/// <summary>The fever gauge fed by a character's current shot.</summary>
public interface IShootFever
{
    void SetShoot(Shoot shoot);
}

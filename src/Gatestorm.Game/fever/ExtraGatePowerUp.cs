/*
 * Passes the level's chunks and gates to a GatePowerUp on Use and stops that object on Stop.
 */
using Gatestorm.Game.Elements;

namespace Gatestorm.Game.Fever;

/// <summary>Every gate of the level becomes a power-up gate with raised multipliers.</summary>
public sealed class ExtraGatePowerUp : PowerUp
{
    public GatePowerUp m_Gate = new();

    public override void Use(PowerUpController controller)
    {
        var gen = controller.LevelGenerator;
        if (gen != null)
        {
            var chunks = gen.LevelChunks.Select(c => (IGateChunk)new LevelGateChunk(c)).ToList();
            // Inactive gates count too, and a chunk without level design adds none rather than
            // failing on null.
            var gates = gen.LevelChunks.SelectMany(c => c.LDChunk?.GameObject.GetComponentsInChildren<Gate>(true) ?? []).ToList();
            m_Gate.Use(chunks, gates, controller.Random);
        }
        base.Use(controller);
    }

    public override void Stop()
    {
        m_Gate.Stop();
        base.Stop();
    }
}

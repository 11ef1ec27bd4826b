namespace Gatestorm.Game.Flow;

/// <summary>A game mode that reaches its own loader type without casts.</summary>
public abstract class GameMode<T> : GameMode where T : GameModeLoader
{
    protected new T? m_GameModeLoader;

    public override void Load(GameModeLoader gameModeLoader)
    {
        m_GameModeLoader = gameModeLoader as T;
        base.Load(gameModeLoader);
    }

    public override void Unload()
    {
        base.Unload();
        m_GameModeLoader = null;
    }
}

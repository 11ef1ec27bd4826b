using Gatestorm.Game.Session;

namespace Gatestorm.Game.Flow;

/// <summary>
/// Screens that take the back key before the game does (an open panel closes, a sub-menu goes
/// back): the newest hook first; one that answers true has used the press.
/// </summary>
public sealed class BackKeyHooks
{
    private readonly List<Func<bool>> m_Hooks = new();

    public static void Add(Func<bool> hook) => GameSession.Hub<BackKeyHooks>().m_Hooks.Add(hook);

    public static void Remove(Func<bool> hook) => GameSession.Hub<BackKeyHooks>().m_Hooks.Remove(hook);

    public static bool TryHandle()
    {
        var hooks = GameSession.Hub<BackKeyHooks>().m_Hooks;
        for (int i = hooks.Count - 1; i >= 0; i--)
            if (hooks[i]()) return true;
        return false;
    }
}

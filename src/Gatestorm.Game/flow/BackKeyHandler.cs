using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Flow;

/// <summary>
/// The phone's back key (Esc on the desktop): leaves a level for the home screen, and on the
/// home screen asks the host to close the game.
/// </summary>
public sealed class BackKeyHandler : Component
{
    public bool QuitRequested { get; private set; }

    protected override void Update()
    {
        if (!World.Input.BackPressed) return;
        if (BackKeyHooks.TryHandle()) return;
        var mode = GameMode.Current;
        if (mode == null || mode.GetCurrentPhase() == GamePhase.MAIN_MENU) QuitRequested = true;
        else mode.RequestGoHome();
    }
}

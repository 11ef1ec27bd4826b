using Gatestorm.Desktop.Cli;
using Gatestorm.Engine.Input;
using Raylib_cs;

namespace Gatestorm.Desktop.Hosting;

/// <summary>
/// The keyboard as a second controller: arrows or A/D slide, Space fires (and presses the main
/// button between rounds), Enter confirms, Esc or Backspace is back; F11 or Alt+Enter asks for fullscreen.
/// </summary>
public static class DesktopKeys
{
    /// <summary>Feeds this frame's keys to the input; true when fullscreen was asked for.</summary>
    public static bool Feed(InputState input, KeyScript? script, long frame)
    {
        bool Held(string name, KeyboardKey k, KeyboardKey k2 = KeyboardKey.Null) =>
            script != null ? script.Held(frame, name) : Raylib.IsKeyDown(k) || (k2 != KeyboardKey.Null && Raylib.IsKeyDown(k2));
        bool Pressed(string name, KeyboardKey k, KeyboardKey k2 = KeyboardKey.Null) =>
            script != null ? script.Pressed(frame, name) : Raylib.IsKeyPressed(k) || (k2 != KeyboardKey.Null && Raylib.IsKeyPressed(k2));

        float axis = 0f;
        if (Held("left", KeyboardKey.Left) || Held("a", KeyboardKey.A)) axis -= 1f;
        if (Held("right", KeyboardKey.Right) || Held("d", KeyboardKey.D)) axis += 1f;
        input.SetKeys(axis, Held("space", KeyboardKey.Space));

        bool alt = script == null && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt));
        bool enter = Pressed("enter", KeyboardKey.Enter, KeyboardKey.KpEnter);
        bool fullscreen = Pressed("f11", KeyboardKey.F11) || (alt && enter);
        if (enter && !alt) input.PressConfirm();
        if (Pressed("space", KeyboardKey.Space)) input.PressConfirm();
        if (Pressed("escape", KeyboardKey.Escape, KeyboardKey.Backspace)) input.PressBack();
        return fullscreen;
    }

    /// <summary>The same keys for a headless run, from a script only.</summary>
    public static void FeedScripted(InputState input, KeyScript script, long frame) => Feed(input, script, frame);
}

using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Player;

namespace Gatestorm.Game.Feel;

/// <summary>
/// The keyboard as a second controller: the sideways keys slide the cannon, the action key holds
/// fire as a finger would, and confirm presses the screen's main button (PLAY, CONTINUE, RETRY).
/// A mouse drag in progress wins over the keys.
/// </summary>
public sealed class KeyboardPlay : Component
{
    /// <summary>World units per second the cannon slides at full key travel.</summary>
    public float SlideSpeed = 9f;
    public static readonly string[] MainButtons = ["Play Button", "Continue Button", "Retry Button"];

    private readonly List<HumanPlayer> m_Players = new();
    private float m_PlayersFoundAt = float.NegativeInfinity;
    private bool m_Holding;
    private bool m_WaitRelease;

    protected override void Update()
    {
        var input = World.Input;
        if (input.ConfirmPressed && PressMainButton())
        {
            // The key that pressed PLAY must not also open fire in the level it starts.
            m_WaitRelease = true;
            Release();
            return;
        }
        if (m_WaitRelease && !input.ActionHeld) m_WaitRelease = false;

        var gi = GameInput.Instance;
        if (gi == null || gi.IsDestroyed) return;
        bool mouseDrag = gi.IsDragging && !m_Holding;
        bool want = input.ActionHeld && !m_WaitRelease && !mouseDrag;
        if (want && !m_Holding)
        {
            if (gi.IsDisabled) return;
            // A still finger on the lane: holding fires, and the keys do the sliding.
            gi.ScriptedDown(new Vector2(input.ScreenWidth * 0.5f, input.ScreenHeight * 0.62f));
            m_Holding = gi.IsDragging;
        }
        else if (!want && m_Holding) Release();

        if (input.Horizontal != 0f && !mouseDrag)
        {
            float move = input.Horizontal * SlideSpeed * World.Time.DeltaTime;
            // PERF: the scene walk that finds the cannons runs once a second at most, not every frame a key is held.
            if (World.Time.UnscaledTime - m_PlayersFoundAt > 1f)
            {
                m_PlayersFoundAt = World.Time.UnscaledTime;
                m_Players.Clear();
                m_Players.AddRange(World.FindObjectsOfType<HumanPlayer>());
            }
            foreach (var p in m_Players)
                if (!p.IsDestroyed && p.IsActiveAndEnabled) p.InputMove(Vector3.UnitX * (move / MathF.Max(0.01f, p.m_InputSensitivity)));
        }
    }

    private void Release()
    {
        if (!m_Holding) return;
        m_Holding = false;
        GameInput.Instance?.ScriptedUp();
    }

    protected override void OnDisable() => Release();

    private bool PressMainButton()
    {
        foreach (var b in World.FindObjectsOfType<UIButton>())
        {
            if (!b.CanClick || Array.IndexOf(MainButtons, b.Name) < 0) continue;
            b.Click();
            return true;
        }
        return false;
    }
}

/*
 * Flips the static team-palette choice from a button and carries it to the unit drawers, the bases
 * and the button's own look. TeamPalette.Safe is the one source of truth: a click changes it
 * first, then Apply and Refresh each read it back. GameFeel also calls Apply by itself, once a
 * bridge exists.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Simulation;
using Gatestorm.Game.UI;

namespace Gatestorm.Game.Feel;

/// <summary>A pill beside PLAY that switches the colour-blind-safe team look, saved at once.</summary>
public sealed class PaletteToggle : Component
{
    public static readonly Color OnColor = Color.FromHex("#F08A1C");
    public static readonly Color OffColor = Color.FromHex("#7A8290");
    public UIButton? Button;
    public UIImage? Face;
    public UIText? Caption;

    public static PaletteToggle Create(Transform parent)
    {
        // GameFeel looks for this object name before creating a pill; under another name, later
        // scans would add more.
        var button = UIFactory.Button(parent, "Palette Toggle", "", new Vector2(0f, 1f), new Vector2(20, -165), new Vector2(225, 90), OffColor, 32f);
        var face = button.GetComponent<UIImage>();
        if (face != null) face.ShadowOffset = 6f;
        var caption = button.GameObject.GetComponentInChildren<UIText>(includeInactive: true);
        // The fields are filled before the component is attached, because Awake subscribes only if
        // Button is already set.
        return button.GameObject.AddComponent(new PaletteToggle { Button = button, Face = face, Caption = caption });
    }

    protected override void Awake() => Button?.AddListener(Toggle);
    protected override void OnDestroy() => Button?.RemoveListener(Toggle);
    protected override void OnEnable() => Refresh();

    public void Toggle()
    {
        TeamPalette.Safe = !TeamPalette.Safe;
        Apply(World);
        Refresh();
    }

    /// <summary>Hands the saved choice to every unit drawer of the world.</summary>
    public static void Apply(World world)
    {
        bool safe = TeamPalette.Safe;
        foreach (var bridge in world.FindObjectsOfType<GameControllerBridge>(includeInactive: true))
            bridge.Animator.SafePalette = safe;
        // Runs for both choices, so switching the safe look off repaints the bases too.
        TeamPalette.PaintBases(world);
    }

    public void Refresh()
    {
        bool on = TeamPalette.Safe;
        if (Caption != null) Caption.Text = on ? "COLOURS SAFE" : "COLOURS STD";
        if (Face != null)
        {
            Face.Color = on ? OnColor : OffColor;
            Face.BorderColor = (on ? OnColor : OffColor).Multiply(0.7f);
        }
    }
}

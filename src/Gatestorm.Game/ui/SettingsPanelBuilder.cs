/*
 * Assembles the settings panel from UIFactory parts and wires it to a SettingsMenuControl, which
 * later opens and closes it through the canvas group. Build creates the frame first, then the
 * control that holds references to the card and the rows, and only then the rows, because AddRow
 * works through those references. AddToggleRow makes a switch and hands it to AddRow, which places
 * it and resizes the card.
 */
using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Audio;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.UI;

/// <summary>
/// Builds the settings panel on its own canvas above the screens: a dimmed backdrop (a tap on it
/// closes), a card titled SETTINGS with one switch per row, and CLOSE. A feature adds its switch
/// with <see cref="AddToggleRow"/>; the card grows to fit.
/// </summary>
public static class SettingsPanelBuilder
{
    public const int SortOrder = 20;
    public const float RowHeight = 165f;
    /// <summary>
    /// Distance from the top of the rows group to the first row, which leaves room for the head,
    /// 130 high.
    /// </summary>
    private const float RowsTop = 200f;
    /// <summary>
    /// Used both for the footer's own height and for the card's height in AddRow, so the two change
    /// together.
    /// </summary>
    private const float FooterHeight = 200f;

    public static SettingsMenuControl Build(World world)
    {
        // Kept inactive until the end of Build. SettingsMenuControl.Start closes the panel and
        // sets the consent button's visibility, so its fields have to be filled in by then.
        var canvas = UIFactory.Canvas(world, "Settings Canvas", SortOrder, active: false);
        var root = UIFactory.Group(canvas.Transform, "Settings Panel");
        // Starts in the closed state, with the same three values that
        // SettingsMenuControl.SetActive(false) sets.
        var group = root.AddComponent(new CanvasGroup { Alpha = 0f, BlocksRaycasts = false, Interactable = false });
        var center = new Vector2(0.5f, 0.5f);
        var backdrop = UIFactory.Panel(root.Transform, "Settings Backdrop", center, Vector2.Zero, new Vector2(1080, 1920), new Color(0.02f, 0.04f, 0.08f, 0.6f), 0f);
        // The height of 600 is provisional: AddRow replaces it with the first row.
        var card = UIFactory.Panel(root.Transform, "Settings Card", center, Vector2.Zero, new Vector2(860, 600), Color.White, 0.08f);
        card.ShadowOffset = 12f;
        card.BorderWidth = 6f;
        card.BorderColor = UIFactory.ButtonBlue;
        var head = UIFactory.Panel(card.Transform, "Head", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(860, 130), UIFactory.ButtonBlue, 0.2f);
        UIFactory.Label(head.Transform, "Title", "SETTINGS", center, Vector2.Zero, new Vector2(800, 110), 80f, Color.White, outline: 4f);
        var rows = UIFactory.Group(card.Transform, "Rows");

        var footer = UIFactory.Group(card.Transform, "Footer");
        var footerRect = footer.GetComponent<RectTransform>()!;
        // Anchored to the card's bottom edge, so CLOSE moves down as rows make the card taller.
        footerRect.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(860, FooterHeight));
        var close = UIFactory.Button(footer.Transform, "Settings Close Button", "CLOSE", center, new Vector2(0, 10), new Vector2(440, 130), UIFactory.ButtonGreen, 64f);

        var control = root.AddComponent(new SettingsMenuControl { m_Group = group, m_Card = card, m_Rows = rows.Transform, m_Footer = footerRect });
        close.AddListener(control.CloseSettings);
        backdrop.GameObject.AddComponent<UIButton>().AddListener(control.CloseSettings);
        // The card itself takes taps, so that only the dimmed space around it closes the panel.
        card.GameObject.AddComponent<UIButton>().PressedScale = 1f;

        var vibration = AddToggleRow(control, "Vibration Toggle", "VIBRATION", () => BrigorGameMode.IsHapticEnabled, v => BrigorGameMode.IsHapticEnabled = v);
        // A toggle runs Set, then Changed, then its own Refresh, so the mark already reads the new
        // vibration value.
        vibration.Changed = control.RefreshVibrationMark;
        control.m_VibrationToggleObject = AddOffMark(vibration);
        AddHint(vibration, "felt as a screen shake");
        foreach (var (name, music) in new[] { ("Sound Toggle", false), ("Music Toggle", true) })
        {
            // The anchor and position given here don't last, as AddRow sets both again.
            var sound = SoundToggle.Create(control.m_Rows!, name, music, new Vector2(0.5f, 0f), Vector2.Zero);
            if (sound.Caption != null) sound.Caption.FontSize = 52f;
            AddRow(control, sound.GameObject);
        }

        // Consent screens exist only where the rules ask for them; the button stays hidden otherwise.
        var consent = UIFactory.Button(head.Transform, "Consent Button", "PRIVACY", new Vector2(1f, 0.5f), new Vector2(-110, 0), new Vector2(180, 70), UIFactory.ButtonOrange, 34f);
        consent.AddListener(control.GDPRConsent);
        // SettingsMenuControl.Start shows or hides this button by ConsentRequired, which answers
        // false unless it is replaced.
        control.m_GDPRConsentButton = consent.GameObject;
        canvas.SetActive(true);
        return control;
    }

    /// <summary>A switch row: the pill reads "<paramref name="label"/> ON" or "OFF" and writes through <paramref name="set"/>.</summary>
    public static SettingToggle AddToggleRow(SettingsMenuControl panel, string name, string label, Func<bool> get, Action<bool> set)
    {
        // The caption starts empty because SettingToggle.Refresh writes the label with ON or OFF,
        // and recolours the face to match. The panel must already have its m_Rows.
        var button = UIFactory.Button(panel.m_Rows!, name, "", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(700, 110), SettingToggle.OnColor, 52f);
        var face = button.GetComponent<UIImage>();
        if (face != null) face.ShadowOffset = 6f;
        // Build calls this while the canvas is still inactive, so the search has to include
        // inactive objects.
        var caption = button.GameObject.GetComponentInChildren<UIText>(includeInactive: true);
        var toggle = button.GameObject.AddComponent(new SettingToggle { Get = get, Set = set, Button = button, Face = face, Caption = caption, Label = label });
        AddRow(panel, button.GameObject);
        return toggle;
    }

    /// <summary>Places a built element as the next row and grows the card to fit.</summary>
    public static void AddRow(SettingsMenuControl panel, GameObject row)
    {
        if (panel.m_Rows == null) return;
        // A row built directly under m_Rows keeps its place among the children; one from elsewhere
        // is moved in and becomes the last.
        int index = panel.m_Rows.Children.ToList().IndexOf(row.Transform);
        if (index < 0)
        {
            row.Transform.SetParent(panel.m_Rows, keepWorld: false);
            index = panel.m_Rows.ChildCount - 1;
        }
        var rect = row.GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.SizeDelta = new Vector2(700, 110);
            // Offsets grow downwards: rows 0, 1 and 2 sit at 200, 365 and 530. The step of 165
            // less the row height of 110 leaves 55 between rows, where the hint under a switch
            // fits.
            rect.AnchoredPosition = new Vector2(0, RowsTop + index * RowHeight);
        }
        // Counted from the number of children and not added to the old height, so placing the same
        // row twice doesn't grow the card. Three rows give 200 + 495 + 200 - 60 = 835.
        if (panel.m_Card != null)
            panel.m_Card.RectTransform.SizeDelta = new Vector2(860, RowsTop + panel.m_Rows.ChildCount * RowHeight + FooterHeight - 60f);
    }

    private static GameObject AddOffMark(SettingToggle toggle)
    {
        var mark = UIFactory.Panel(toggle.Transform, "Off Mark", new Vector2(0f, 0.5f), new Vector2(-20, 0), new Vector2(90, 90), Color.FromHex("#E5483B"), 0.5f);
        mark.BorderWidth = 5f;
        mark.BorderColor = Color.White;
        UIFactory.Label(mark.Transform, "Cross", "\u00D7", new Vector2(0.5f, 0.5f), new Vector2(0, -4), new Vector2(80, 80), 76f, Color.White);
        // The mark overlaps the pill's left end, so it lets taps through to the switch beneath.
        mark.RaycastTarget = false;
        return mark.GameObject;
    }

    /// <summary>
    /// Anchored to the pill's bottom edge and shifted 46 down, into the gap before the next row.
    /// </summary>
    private static void AddHint(SettingToggle toggle, string text) =>
        UIFactory.Label(toggle.Transform, "Hint", text, new Vector2(0.5f, 1f), new Vector2(0, 46), new Vector2(600, 38), 30f, HomeScreenBuilder.CardInk);
}

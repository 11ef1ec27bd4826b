/*
 * A button that flips one saved sound switch and redraws itself to match. Create builds the button
 * and hands its parts to the component; a click runs Toggle, which writes through GameSounds and
 * then calls Refresh. The component keeps no on/off state of its own: IsOn reads the saved setting
 * each time.
 */
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.UI;
using System.Numerics;

namespace Gatestorm.Game.Audio;

/// <summary>A pill that switches the effects or the music on and off, saved at once, and shows which.</summary>
public sealed class SoundToggle : Component
{
    public static readonly Color OnColor = Color.FromHex("#3DBE4B");
    public static readonly Color OffColor = Color.FromHex("#7A8290");

    public bool Music;
    public UIButton? Button;
    public UIImage? Face;
    public UIText? Caption;

    /// <summary>The two switches side by side at the top left of a screen.</summary>
    public static (SoundToggle Sound, SoundToggle Music) CreatePair(Transform parent)
    {
        var corner = new Vector2(0f, 0f);
        // The first pill spans 30 to 275 (245 wide), so starting the second at 285 leaves a gap of
        // 10.
        return (Create(parent, "Sound Toggle", false, corner, new Vector2(30, 40)),
                Create(parent, "Music Toggle", true, corner, new Vector2(285, 40)));
    }

    public static SoundToggle Create(Transform parent, string name, bool music, Vector2 anchor, Vector2 position)
    {
        var button = UIFactory.Button(parent, name, "", anchor, position, new Vector2(245, 90), OnColor, 36f);
        var face = button.GetComponent<UIImage>();
        if (face != null) face.ShadowOffset = 6f;
        var caption = button.GameObject.GetComponentInChildren<UIText>(includeInactive: true);
        // The fields are filled before the component is attached, because Awake needs Button to
        // register the click and Refresh needs Face and Caption.
        return button.GameObject.AddComponent(new SoundToggle { Music = music, Button = button, Face = face, Caption = caption });
    }

    public bool IsOn => Music ? GameSounds.MusicOn : GameSounds.SoundOn;

    protected override void Awake() => Button?.AddListener(Toggle);

    protected override void OnDestroy() => Button?.RemoveListener(Toggle);

    /// <summary>
    /// Redraws on each enable, as the setting may have changed while this pill was hidden.
    /// </summary>
    protected override void OnEnable() => Refresh();

    public void Toggle()
    {
        // The GameSounds setter both stores the value and applies it to the current player, so
        // nothing else has to be told.
        if (Music) GameSounds.MusicOn = !GameSounds.MusicOn;
        else GameSounds.SoundOn = !GameSounds.SoundOn;
        Refresh();
    }

    public void Refresh()
    {
        bool on = IsOn;
        if (Caption != null) Caption.Text = (Music ? "MUSIC " : "SOUND ") + (on ? "ON" : "OFF");
        if (Face != null)
        {
            Face.Color = on ? OnColor : OffColor;
            Face.BorderColor = (on ? OnColor : OffColor).Multiply(0.7f);
        }
    }
}

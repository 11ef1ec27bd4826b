using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.UI;

/// <summary>One on/off row of the settings panel: a pill reading its name and ON or OFF, green or grey, over a saved setting.</summary>
public sealed class SettingToggle : Component
{
    public static readonly Color OnColor = Color.FromHex("#3DBE4B");
    public static readonly Color OffColor = Color.FromHex("#7A8290");

    public Func<bool> Get { get; set; } = static () => false;
    public Action<bool> Set { get; set; } = static _ => { };
    /// <summary>What the switch is for, before its ON or OFF.</summary>
    public string Label { get; set; } = "";
    public UIButton? Button;
    public UIImage? Face;
    public UIText? Caption;
    /// <summary>Called after every change (a mark to refresh, say).</summary>
    public Action? Changed;

    protected override void Awake() => Button?.AddListener(Toggle);

    protected override void OnDestroy() => Button?.RemoveListener(Toggle);

    protected override void OnEnable() => Refresh();

    public void Toggle()
    {
        Set(!Get());
        Changed?.Invoke();
        Refresh();
    }

    public void Refresh()
    {
        bool on = Get();
        if (Caption != null) Caption.Text = (Label.Length > 0 ? Label + " " : "") + (on ? "ON" : "OFF");
        if (Face != null)
        {
            Face.Color = on ? OnColor : OffColor;
            Face.BorderColor = (on ? OnColor : OffColor).Multiply(0.7f);
        }
    }
}

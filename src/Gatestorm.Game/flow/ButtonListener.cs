using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Flow;

/// <summary>Calls <see cref="OnPressed"/> when the button on its object is clicked (or, lacking one, pressed).</summary>
public abstract class ButtonListener : Component
{
    public abstract void OnPressed();

    // PERF: made with the button; a screen's buttons wake as it first opens, in the frame a level ends.
    private readonly Action m_OnPressed;

    protected ButtonListener() => m_OnPressed = OnPressed;

    protected override void Awake()
    {
        if (GetComponent<UIButton>() is { } button) { button.AddListener(m_OnPressed); return; }
        if (GetComponent<PointerDownTrigger>() is { } trigger) trigger.AddListener(m_OnPressed);
    }
}

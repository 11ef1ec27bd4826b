using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.Flow;

/// <summary>Calls <see cref="OnPressed"/> when the button on its object is clicked (or, lacking one, pressed).</summary>
public abstract class ButtonListener : Component
{
    public abstract void OnPressed();

    protected override void Awake()
    {
        if (GetComponent<UIButton>() is { } button) { button.AddListener(OnPressed); return; }
        if (GetComponent<PointerDownTrigger>() is { } trigger) trigger.AddListener(OnPressed);
    }
}

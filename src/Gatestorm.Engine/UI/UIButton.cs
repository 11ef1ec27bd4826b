using System.Numerics;
using Gatestorm.Engine.Diagnostics;

namespace Gatestorm.Engine.UI;

/// <summary>
/// A clickable element: presses shrink it a little, a release over it clicks. Handlers are
/// called in the order they were added.
/// </summary>
public sealed class UIButton : Scene.Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    // PERF: room for the one handler most buttons have, made with the button: a screen's buttons
    // wake (and add theirs) as it first opens, which may be in the frame a level ends.
    private readonly List<Action> m_OnClick = new(1);
    // PERF: the handlers a click runs, copied (a handler may add or remove some) into this kept list.
    private readonly List<Action> m_Clicking = new(1);
    private bool m_InClick;
    private bool m_Pressed;

    public bool Interactable { get; set; } = true;
    public float PressedScale { get; set; } = 0.94f;
    public int ClickCount { get; private set; }

    public void AddListener(Action a)
    {
        m_OnClick.Add(a);
        m_Clicking.EnsureCapacity(m_OnClick.Count);
    }

    public void RemoveListener(Action a) => m_OnClick.Remove(a);
    public void RemoveAllListeners() => m_OnClick.Clear();

    public bool CanClick => Interactable && IsActiveAndEnabled && CanvasGroup.IsInteractable(GameObject);

    public void OnPointerDown(PointerEventData e)
    {
        if (!CanClick) return;
        m_Pressed = true;
        Transform.LocalScale = new Vector3(PressedScale, PressedScale, 1f);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!m_Pressed) return;
        m_Pressed = false;
        Transform.LocalScale = Vector3.One;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!CanClick) return;
        Click();
    }

    /// <summary>Runs the click handlers as a press and release would.</summary>
    public void Click()
    {
        ClickCount++;
        World.Events.RaiseButtonClicked(this);
        // A click from inside one of this button's handlers takes a copy of its own.
        bool nested = m_InClick;
        var handlers = nested ? new List<Action>(m_OnClick) : m_Clicking;
        if (!nested) { m_Clicking.Clear(); m_Clicking.AddRange(m_OnClick); }
        m_InClick = true;
        try
        {
            // By index: a handler adding listeners may give the kept copy more room, never other contents.
            for (int i = 0; i < handlers.Count; i++)
            {
                var a = handlers[i];
                try { a(); }
                catch (Exception ex) { Log.Error($"Button {Name} handler failed: {ex}"); }
            }
        }
        finally
        {
            m_InClick = nested;
            if (!nested) m_Clicking.Clear();
        }
    }

    protected internal override void OnEnable() => World.Buttons.Add(this);

    protected internal override void OnDisable()
    {
        World.Buttons.Remove(this);
        // A disabled button is skipped by the handler search and would miss its release.
        if (m_Pressed) { m_Pressed = false; Transform.LocalScale = Vector3.One; }
    }
}

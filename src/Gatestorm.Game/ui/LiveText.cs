using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.UI;

/// <summary>
/// A text that asks for its words each time it is shown (the level number, the cannon's name),
/// and keeps asking each frame until it gets an answer.
/// </summary>
public sealed class LiveText : Component
{
    public UIText? Target;
    public Func<string?>? Source;
    private bool m_Answered;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (!m_Answered) Refresh();
    }

    public void Refresh()
    {
        if (Target == null || Source == null) return;
        string? s = Source();
        m_Answered = s != null;
        if (s != null) Target.Text = s;
    }
}

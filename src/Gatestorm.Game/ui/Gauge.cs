using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;

namespace Gatestorm.Game.UI;

/// <summary>One round's segment of the round gauge.</summary>
public sealed class Gauge
{
    public GameObject? m_Parent;
    public UIImage? m_Fill;
    public UIImage? m_Image;
}

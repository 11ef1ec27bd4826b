using Gatestorm.Engine.Rendering;

namespace Gatestorm.Game.Meta;

/// <summary>The camera's background takes the theme's sky.</summary>
public sealed class ZoningElement_Sky : ZoningElement
{
    public override void ApplyZoning(ZoningData data)
    {
        var cam = GetComponent<Camera>();
        if (cam != null) cam.Background = Color.FromHex(data.Sky);
    }
}

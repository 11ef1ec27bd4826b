using System.Numerics;

namespace Gatestorm.Game.UI;

/// <summary>What a drag input source reports to.</summary>
public interface IDirectionControlsReceiver
{
    void OnTouchDown();
    void OnDrag(Vector2 direction);
    void OnTouchUp();
}

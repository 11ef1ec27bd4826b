/*
 * Names two gauge states and pins their numeric values.
 */
namespace Gatestorm.Game.UI;

public enum EGaugeState
{
    NORMAL = 0,
    SINGLE = 1,
}

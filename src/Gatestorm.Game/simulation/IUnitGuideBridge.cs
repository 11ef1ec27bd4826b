using System.Numerics;

namespace Gatestorm.Game.Simulation;

public interface IUnitGuideBridge
{
    GeoRectangleTrigger? RectangleTrigger { get; }

    /// <summary>A unit of <paramref name="teamId"/> entered the guide: a heading, or a target id (&gt; 0).</summary>
    void OnUnitTouched(int teamId, out Vector3 direction, out int targetEntityId);
}

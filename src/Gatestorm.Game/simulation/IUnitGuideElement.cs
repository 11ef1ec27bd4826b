using System.Numerics;

namespace Gatestorm.Game.Simulation;

/// <summary>What a unit guide bridge forwards to its enemy unit guide.</summary>
public interface IUnitGuideElement
{
    /// <summary>A unit of <paramref name="teamId"/> entered: a heading, or a target id (&gt; 0).</summary>
    void OnUnitTouched(int teamId, out Vector3 direction, out int targetEntityId);
}

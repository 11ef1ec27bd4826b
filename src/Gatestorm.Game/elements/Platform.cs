using System.Numerics;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Elements;

/// <summary>The ground strip of a chunk step: stretched between its two ends, with the spot the player stands on.</summary>
public sealed class Platform : Component
{
    public Transform? m_StartTr;
    public Transform? m_EndTr;
    public Transform? m_PlayerPosition;
    /// <summary>The chunk step this strip belongs to.</summary>
    public Component? m_StepBase;
    public float m_Width = 8f;
    public Transform? m_Ground;

    public Transform? GetStartTr => m_StartTr;
    public Transform? GetEndTr => m_EndTr;
    public Transform? GetPlayerPosition => m_PlayerPosition;
    public Component? GetStepBase => m_StepBase;
    public float GetPlatformWidth => m_Width;

    /// <summary>Puts the ground at <paramref name="start"/>, <paramref name="width"/> wide and as long as start to end.</summary>
    public void GeneratePlatform(float width, Vector3 start, Vector3 end)
    {
        if (m_Ground == null) return;
        m_Ground.Position = start;
        m_Ground.LocalScale = new Vector3(width, m_Ground.LocalScale.Y, Vector3.Distance(start, end));
    }

    public void GeneratePlatform()
    {
        if (m_StartTr != null && m_EndTr != null) GeneratePlatform(m_Width, m_StartTr.Position, m_EndTr.Position);
    }

    public void SetHandlesPosition(Vector3 start, Vector3 end)
    {
        if (m_StartTr != null) m_StartTr.Position = start;
        if (m_EndTr != null) m_EndTr.Position = end;
    }
}

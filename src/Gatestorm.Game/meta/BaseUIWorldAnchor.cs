using System.Numerics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Meta;

/// <summary>Places screen elements over points of the town (the chest's popup).</summary>
public sealed class BaseUIWorldAnchor : Component
{
    public const float REFERENCE_HEIGHT = 1920f;
    public const float REFERENCE_WIDTH = 1080f;

    public Camera? m_BaseCamera;
    public Transform? m_CollectButtonAnchor;
    public Transform? m_PopupAnchor;

    public static BaseUIWorldAnchor? Find(World world) => world.FindObjectOfType<BaseUIWorldAnchor>();

    /// <summary>A town point as a position on the 1080 × 1920 canvas, from its top-left corner.</summary>
    public Vector2 GetUIPosition(Vector3 worldPoint)
    {
        if (m_BaseCamera == null) return Vector2.Zero;
        var p = m_BaseCamera.WorldToScreen(worldPoint, REFERENCE_WIDTH, REFERENCE_HEIGHT);
        return new Vector2(p.X, p.Y);
    }

    public Vector2 GetCollectButtonUIPosition() => m_CollectButtonAnchor == null ? Vector2.Zero : GetUIPosition(m_CollectButtonAnchor.Position);
    public Vector2 GetPopupUIPosition() => m_PopupAnchor == null ? Vector2.Zero : GetUIPosition(m_PopupAnchor.Position);
}

using System.Numerics;
using Gatestorm.Engine.Diagnostics;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.UI;
using Gatestorm.Game.Crowd;

namespace Gatestorm.Game.Player;

/// <summary>The tutorial hand: a UI image kept over a world object, pressing while the finger is down.</summary>
public sealed class HandDisplay : Component
{
    public const string HAND_SPRITE = "hand";

    public Transform? m_TargetTransform;
    public RectTransform? m_HandTr;
    public Vector3 m_WorldOffset;
    public Vector3 m_ScreenOffset;
    public IBoolParameterTarget? m_AnimatorCtrl;
    public string m_HoldParameter = "Hold";
    private Camera? m_Camera;

    /// <summary>A hand image on a canvas, anchored at the top-left so that it can take view pixels.</summary>
    public static HandDisplay Create(Transform canvas, Transform? target, Vector3 worldOffset = default)
    {
        var go = canvas.GameObject.World.CreateObject("Hand Display", canvas);
        var hand = go.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(170, 170), new Vector2(0.3f, 0.1f));
        go.AddComponent(new UIImage { Sprite = HAND_SPRITE, RaycastTarget = false });
        return go.AddComponent(new HandDisplay { m_TargetTransform = target, m_HandTr = hand, m_WorldOffset = worldOffset });
    }

    protected override void Start()
    {
        m_Camera = MainCamera.CameraOf(World);
        if (m_TargetTransform == null) Log.Warning("The target for hand display is not set !");
        Place();
    }

    protected override void LateUpdate()
    {
        Place();
        if (m_AnimatorCtrl == null) return;
        var input = World.Input;
        if (input.PointerPressed) m_AnimatorCtrl.SetBool(m_HoldParameter, true);
        else if (input.PointerReleased) m_AnimatorCtrl.SetBool(m_HoldParameter, false);
    }

    private void Place()
    {
        if (m_TargetTransform == null || m_HandTr == null || m_Camera == null) return;
        var input = World.Input;
        Vector3 s = m_Camera.WorldToScreen(m_TargetTransform.Position + m_WorldOffset, input.ScreenWidth, input.ScreenHeight) + m_ScreenOffset;
        if (s.Z <= 0f) return; // behind the camera: keep the last place
        // View pixels to canvas units (both have their origin at the top-left, y down).
        var canvas = m_HandTr.GetComponentInParent<Canvas>();
        float scale = canvas != null && input.ScreenWidth > 0f ? canvas.ReferenceWidth / input.ScreenWidth : 1f;
        m_HandTr.AnchoredPosition = new Vector2(s.X * scale, s.Y * scale);
    }
}

/*
 * Turns a cannon's body with one tween that also gives the pivot the negated angles, so both move
 * in step. A new turn and Reset both go through Kill first, so an earlier tween does not keep
 * writing the same rotations. Without a pivot only the body turns.
 */
using System.Numerics;
using Gatestorm.Engine.Mathematics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Tweening;

namespace Gatestorm.Game.Cannons;

/// <summary>The root of a cannon model: turns its body while the barrel keeps its aim.</summary>
public sealed class CannonVisual : Component
{
    public Transform? m_CannonPivot;
    private Tween? m_CannonRotationTween;
    private Tween? m_BodyRotationTween;

    public new Transform Transform => base.Transform;

    public void RotateWithoutCannon(Vector3 _Offset, float _Time) => RotateWithoutCannon(_Offset, _Time, 0f);

    public void RotateWithoutCannon(Vector3 _Offset, float _Time, float _Delay)
    {
        Kill();
        var body = Transform;
        var pivot = m_CannonPivot;
        // The offset is the local rotation to end at, not an amount added to the current one: a
        // yaw of 30 leads to body 30 and pivot -30 from wherever they stand.
        Quaternion bodyFrom = body.LocalRotation, bodyTo = MathUtil.Euler(_Offset);
        Quaternion pivotFrom = pivot?.LocalRotation ?? Quaternion.Identity, pivotTo = MathUtil.Euler(-_Offset);
        m_BodyRotationTween = World.Tweens.Run(MathF.Max(0.0001f, _Time), e =>
        {
            body.LocalRotation = Quaternion.Slerp(bodyFrom, bodyTo, e);
            if (pivot != null) pivot.LocalRotation = Quaternion.Slerp(pivotFrom, pivotTo, e);
        }, () =>
        {
            // Reads the starting rotations again, replacing those captured when the tween was
            // made.
            bodyFrom = body.LocalRotation;
            if (pivot != null) pivotFrom = pivot.LocalRotation;
        }).SetTarget(GameObject);
        if (_Delay > 0f) m_BodyRotationTween.SetDelay(_Delay);
    }

    public void Reset()
    {
        Kill();
        Transform.LocalRotation = Quaternion.Identity;
        if (m_CannonPivot != null) m_CannonPivot.LocalRotation = Quaternion.Identity;
    }

    private void Kill()
    {
        m_CannonRotationTween?.Kill();
        m_BodyRotationTween?.Kill();
        m_CannonRotationTween = m_BodyRotationTween = null;
    }
}

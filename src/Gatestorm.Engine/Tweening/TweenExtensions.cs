/*
 * Builds tweens that animate transforms and UI elements, each run by the tween manager of the
 * world its object belongs to, whichever world is current. A builder passes two closures over a
 * shared local `from`: one reads the start value when the delay ends, the other writes a value
 * between `from` and the goal on each step. The game object is set as the tween's target, so the
 * tween stops without its completion callbacks once that object is destroyed. Hops and punches
 * take their shape from JumpPoint and PunchWave.
 */
using System.Numerics;
using Gatestorm.Engine.Scene;
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.UI;

namespace Gatestorm.Engine.Tweening;

/// <summary>Moves, rotations, scales, jumps, punches and fades on scene objects.</summary>
public static class TweenExtensions
{
    private static TweenManager M(Transform t) => t.GameObject.World.Tweens;

    public static Tween TweenPosition(this Transform t, Vector3 to, float duration)
    {
        // Only a placeholder: Tween calls the capture closure before the first render, so the
        // default is not what gets blended.
        Vector3 from = default;
        return M(t).Run(duration, e => t.Position = Vector3.Lerp(from, to, e), () => from = t.Position).SetTarget(t.GameObject);
    }

    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration)
    {
        Vector3 from = default;
        return M(t).Run(duration, e => t.LocalPosition = Vector3.Lerp(from, to, e), () => from = t.LocalPosition).SetTarget(t.GameObject);
    }

    public static Tween TweenLocalRotation(this Transform t, Quaternion to, float duration)
    {
        Quaternion from = default;
        // Slerp takes the shorter way round, so a goal 270 degrees away is reached by turning 90
        // degrees the other way.
        return M(t).Run(duration, e => t.LocalRotation = Quaternion.Slerp(from, to, e), () => from = t.LocalRotation).SetTarget(t.GameObject);
    }

    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
    {
        Vector3 from = default;
        return M(t).Run(duration, e => t.LocalScale = Vector3.Lerp(from, to, e), () => from = t.LocalScale).SetTarget(t.GameObject);
    }

    /// <summary>
    /// Sets all three axes to the same absolute scale; it does not multiply the present one.
    /// </summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Hops to <paramref name="to"/> in <paramref name="jumps"/> arcs of <paramref name="power"/> height.</summary>
    public static Tween TweenJump(this Transform t, Vector3 to, float power, int jumps, float duration)
    {
        Vector3 from = default;
        // Clamped before the closure captures it; with 0 jumps the phase would stay 0 and the arc
        // would be flat.
        jumps = Math.Max(1, jumps);
        return M(t).Run(duration, e => t.Position = JumpPoint(from, to, power, jumps, e), () => from = t.Position)
            .SetTarget(t.GameObject).SetEase(Ease.Linear);
    }

    /// <summary>Where a hop of <see cref="TweenJump"/> from <paramref name="from"/> is at <paramref name="e"/> (0 … 1) of its way.</summary>
    public static Vector3 JumpPoint(Vector3 from, Vector3 to, float power, int jumps, float e)
    {
        var p = Vector3.Lerp(from, to, e);
        float phase = e * jumps;
        // The fraction is the progress within the current hop: with 2 jumps, e = 0.25 gives phase
        // 0.5, the top of the first hop.
        float frac = phase - MathF.Floor(phase);
        if (e >= 1f) frac = 0f;
        // The parabola 4f(1 - f) is 0 at both ends of a hop and 1 at f = 0.5, so the peak is
        // exactly `power` above the straight line.
        p.Y += power * 4f * frac * (1f - frac);
        return p;
    }

    /// <summary>Shakes the scale by <paramref name="punch"/> and settles back to where it was.</summary>
    public static Tween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 from = default;
        // PunchWave shapes the motion itself, so the ease is linear; the default OutQuad would
        // bunch the swings toward the start.
        return M(t).Run(duration, e => t.LocalScale = from + punch * PunchWave(e, vibrato, elasticity),
            () => from = t.LocalScale).SetTarget(t.GameObject).SetEase(Ease.Linear);
    }

    /// <summary>
    /// The punch of <see cref="TweenPunchScale"/> made once and not started: play it with
    /// <see cref="TweenManager.Play"/> as often as needed (PERF: nothing allocated per punch).
    /// </summary>
    public static Tween CreatePunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        // One `from` serves every play: Restart clears the captured flag, so the scale is read
        // afresh when the tween next begins.
        Vector3 from = default;
        return M(t).Create(duration, e => t.LocalScale = from + punch * PunchWave(e, vibrato, elasticity),
            () => from = t.LocalScale).SetTarget(t.GameObject).SetEase(Ease.Linear);
    }

    public static Tween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Vector3 from = default;
        return M(t).Run(duration, e => t.LocalPosition = from + punch * PunchWave(e, vibrato, elasticity),
            () => from = t.LocalPosition).SetTarget(t.GameObject).SetEase(Ease.Linear);
    }

    /// <summary>A decaying oscillation that starts and ends at 0.</summary>
    internal static float PunchWave(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        float decay = 1f - t;
        // Vibrato counts half swings: 10 gives 5 full sine cycles, and anything below 1 counts as
        // 1.
        float freq = MathF.Max(1, vibrato) * 0.5f;
        float wave = MathF.Sin(t * MathF.PI * 2f * freq);
        float e = Math.Clamp(elasticity, 0f, 1f);
        // The first half swing keeps full strength and elasticity scales the later ones. With
        // vibrato 10 the switch is at t = 0.1: t = 0.05 gives 0.95, t = 0.15 gives -0.85 times
        // elasticity.
        return wave * decay * (t < 1f / (2f * freq) ? 1f : e);
    }

    public static Tween TweenAlpha(this CanvasGroup g, float to, float duration)
    {
        float from = 0f;
        return g.World.Tweens.Run(duration, e => g.Alpha = from + (to - from) * e, () => from = g.Alpha).SetTarget(g.GameObject);
    }

    public static Tween TweenColor(this UIGraphic g, Color to, float duration)
    {
        Color from = default;
        return g.World.Tweens.Run(duration, e => g.Color = Color.Lerp(from, to, e), () => from = g.Color).SetTarget(g.GameObject);
    }

    public static Tween TweenAlpha(this UIGraphic g, float to, float duration)
    {
        float from = 0f;
        // The colour is read again on each step and only its alpha replaced, so red, green and
        // blue changed meanwhile are kept.
        return g.World.Tweens.Run(duration, e => g.Color = g.Color.WithAlpha(from + (to - from) * e), () => from = g.Color.A).SetTarget(g.GameObject);
    }

    public static Tween TweenFill(this UIImage img, float to, float duration)
    {
        float from = 0f;
        return img.World.Tweens.Run(duration, e => img.FillAmount = from + (to - from) * e, () => from = img.FillAmount).SetTarget(img.GameObject);
    }

    public static Tween TweenAnchoredPosition(this RectTransform r, Vector2 to, float duration)
    {
        Vector2 from = default;
        return r.World.Tweens.Run(duration, e => r.AnchoredPosition = Vector2.Lerp(from, to, e), () => from = r.AnchoredPosition).SetTarget(r.GameObject);
    }
}

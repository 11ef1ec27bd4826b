/*
 * Plays a set of star bursts when the game enters its success phase. Create builds the particle
 * systems on one object and records them in m_Bursts; from Awake to OnDestroy the component
 * listens to the game's static phase event and starts the whole set on SUCCESS.
 */
using Gatestorm.Engine.Rendering;
using Gatestorm.Engine.Scene;
using Gatestorm.Game.Flow;

namespace Gatestorm.Game.UI;

/// <summary>Bursts of confetti over the cannon when a level is won.</summary>
public sealed class WinConfetti : Component
{
    public List<ParticleSystem> m_Bursts = new();

    protected override void Awake() => GameMode.onGamePhaseChanged += OnPhase;
    /// <summary>
    /// The event is static, so without this it would keep calling, and keep alive, a destroyed
    /// component.
    /// </summary>
    protected override void OnDestroy() => GameMode.onGamePhaseChanged -= OnPhase;

    private void OnPhase(GamePhase phase)
    {
        if (phase != GamePhase.SUCCESS) return;
        foreach (var b in m_Bursts) b.Play();
    }

    /// <summary>Three colours of confetti above <paramref name="parent"/>.</summary>
    public static WinConfetti Create(World world, Transform parent)
    {
        var go = world.CreateObject("Win Confetti", parent);
        go.Transform.LocalPosition = new System.Numerics.Vector3(0f, 4f, 13f);
        var confetti = new WinConfetti();
        foreach (var hex in new[] { "#FFD23F", "#3A7BEA", "#3DBE4B", "#E5483B" })
        {
            // The end colour reuses these RGB values with zero alpha, so a star fades out without
            // shifting colour.
            var c = Color.FromHex(hex);
            confetti.m_Bursts.Add(go.AddComponent(new ParticleSystem
            {
                BurstCount = 22,
                StartColor = c,
                EndColor = new Color(c.R, c.G, c.B, 0f),
                StartSize = 0.3f,
                EndSizeFactor = 0.6f,
                Lifetime = 1.4f,
                LifetimeJitter = 0.5f,
                Speed = 6f,
                UpwardBias = 2.2f,
                Gravity = -5f,
                Sprite = "star",
            }));
        }
        go.AddComponent(confetti);
        return confetti;
    }
}

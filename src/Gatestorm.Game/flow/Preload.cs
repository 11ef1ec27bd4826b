using Gatestorm.Engine.Routines;
using Gatestorm.Engine.Scene;

namespace Gatestorm.Game.Flow;

/// <summary>
/// The boot scene's one job: after a frame or so, open the game scene and leave. On the desktop
/// the game scene loads at once, so the spinner is never shown.
/// </summary>
public sealed class Preload : Component
{
    public int m_DelayFrames = 1;
    public GameObject? m_SpinnerCanvas;
    public Transform? m_Spinner;
    public float m_SpinSpeed = 300f;
    /// <summary>Builds the game scene.</summary>
    public Action? m_LoadScene;

    public bool Loaded { get; private set; }

    protected override void Start() => StartRoutine(Boot());

    private IEnumerator<object?> Boot()
    {
        for (int i = 0; i < m_DelayFrames; i++) yield return null;
        m_SpinnerCanvas?.SetActive(false);
        m_LoadScene?.Invoke();
        Loaded = true;
        // The boot scene is unloaded once the game scene stands.
        World.Destroy(GameObject);
    }
}

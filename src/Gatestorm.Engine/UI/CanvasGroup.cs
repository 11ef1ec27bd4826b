using Gatestorm.Engine.Scene;

namespace Gatestorm.Engine.UI;

/// <summary>Fades a whole UI subtree and switches its interaction on or off.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Product of the alphas of every group from here up.</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        float a = 1f;
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { } g) a *= g.Alpha;
        return a;
    }

    public static bool IsInteractable(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
        return true;
    }

    public static bool BlocksRaycastsFor(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return false;
        return true;
    }
}

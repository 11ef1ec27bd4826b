namespace Gatestorm.Engine.UI;

/// <summary>A generic pointer trigger: runs its entries when pressed.</summary>
public sealed class PointerDownTrigger : Scene.Component, IPointerDownHandler
{
    private readonly List<Action> m_OnDown = new();

    public void AddListener(Action a) => m_OnDown.Add(a);

    public void OnPointerDown(PointerEventData e)
    {
        foreach (var a in m_OnDown.ToArray()) a();
    }
}

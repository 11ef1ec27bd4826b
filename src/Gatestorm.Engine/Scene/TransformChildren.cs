using System.Collections;

namespace Gatestorm.Engine.Scene;

/// <summary>
/// A read-only view of a transform's children. A struct with a struct enumerator, so the scene
/// walks (finding components, layouts, raycasts) loop over children without allocating.
/// </summary>
public readonly struct TransformChildren : IReadOnlyList<Transform>
{
    private readonly List<Transform> m_List;

    internal TransformChildren(List<Transform> list) => m_List = list;

    public int Count => m_List.Count;
    public Transform this[int index] => m_List[index];

    public List<Transform>.Enumerator GetEnumerator() => m_List.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => m_List.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => m_List.GetEnumerator();
}

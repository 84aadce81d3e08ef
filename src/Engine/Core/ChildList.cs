using System.Collections;

namespace Engine.Core;

/// <summary>
/// A read-only view of a transform's children. A foreach over it uses the list's own enumerator, so walking a
/// hierarchy (activation, destruction) allocates nothing.
/// </summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    readonly List<Transform> list;

    internal ChildList(List<Transform> list) => this.list = list;

    public int Count => list.Count;
    public Transform this[int index] => list[index];
    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}

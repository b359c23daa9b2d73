using System.Collections;

namespace Engine;

/// <summary>
/// A list handed out read-only whose foreach takes the list's own struct enumerator: an IReadOnlyList would box
/// one on every walk of the tree (a frame walks many).
/// </summary>
public readonly struct ReadOnlyListView<T> : IReadOnlyList<T>
{
    readonly List<T> list;

    internal ReadOnlyListView(List<T> list) { this.list = list; }

    public int Count => list.Count;
    public T this[int index] => list[index];
    public List<T>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => list.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => list.GetEnumerator();
}

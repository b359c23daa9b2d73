using Engine;
using Korvan.Entities;

namespace Korvan.Managers;

/// <summary>
/// Instances of one template, handed out and taken back. Handed-out elements occupy slots 0 … index,
/// idle ones index+1 … capacity−1, and each element's pool index is its slot. The pool grows by one
/// element whenever all are out, and never shrinks.
/// </summary>
public sealed class Pool
{
    public Node? parent;
    public readonly Node reference;
    public int count;
    public int index;
    public int capacity;
    public readonly List<Node> elements = new();
    public readonly List<Node> activeElements = new();

    public Pool(Node reference)
    {
        index = -1;
        this.reference = reference;
        CreateStartElements();
        Subscribe();
    }

    public void CreateStartElements()
    {
        while (capacity < reference.GetPoolStartElementsCount()) CreateElement();
    }

    /// <summary>A plain engine copy of the template, not through the template manager.</summary>
    public void CreateElement()
    {
        var runtime = Runtime.Current ?? throw new InvalidOperationException("A pool needs a running game");
        var node = runtime.Instantiate(reference);
        node.SetPoolIndex(capacity);
        elements.Add(node);
        capacity++;
    }

    public Node Create()
    {
        count++;
        index++;
        if (index >= capacity) CreateElement();
        var node = elements[index].Create(true);
        node.SetPool(this);
        activeElements.Add(node);
        node.Subscribe();
        return node;
    }

    /// <summary>Take back the element at slot <paramref name="i"/>; it becomes the first idle one.</summary>
    public void Destroy(int i)
    {
        var element = elements[i];
        element.SetParent(null, false);
        element.Unsubscribe();
        activeElements.Remove(element);
        if (index < 0) return;
        Swap(i, index);
        elements[i].SetPoolIndex(i);
        elements[index].SetPoolIndex(index);
        count--;
        index--;
    }

    public Node Element() => elements[index];
    public Node Element(int i) => elements[i];

    public void Swap(int i, int j) => (elements[i], elements[j]) = (elements[j], elements[i]);

    public List<Node> GetElements() => elements;
    public List<Node> GetActiveElements() => activeElements;
    public Node GetReference() => reference;

    public void Clear()
    {
        foreach (var element in activeElements.ToArray()) element.Destroy();
        activeElements.Clear();
        count = 0;
    }

    public void Pause()
    {
        foreach (var element in activeElements) element.Pause();
    }

    public void Resume()
    {
        foreach (var element in activeElements) element.Resume();
    }

    public void Subscribe()
    {
        Events.ApplicationPaused.Subscribe(OnApplicationPaused);
        Events.ApplicationResumed.Subscribe(OnApplicationResumed);
    }

    public void Unsubscribe() { }
    public void DestroyElement() { }

    void OnApplicationPaused(bool _) => ShowElements(show: true);
    void OnApplicationResumed() => ShowElements(show: false);

    // Editor-only visibility of the pool's elements, switched with the application's pause.
    void ShowElements(bool show)
    {
        var development = Platform.Settings.development;
        if (development == null || !development.hideElementsInHierarchy) return;
        foreach (var element in elements)
            if (show) element.ShowInHierarchy(); else element.HideInHierarchy();
        if (parent != null && development.hideElementsInGroups)
        {
            if (show) parent.ShowInHierarchy(); else parent.HideInHierarchy();
        }
    }
}

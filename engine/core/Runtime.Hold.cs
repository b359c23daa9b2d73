namespace Engine;

// Object trees that are built to be seen before they may run: a level standing behind the menu until the tap that
// starts it. A held tree is drawn, its components wake and start, and its late updates pose what is drawn; but
// nothing in it runs its course: no updates or fixed updates, its tweens, routines, skeletons and delayed destroys
// stand still (their waits are not used up), and the physics world does not step while any tree is held. Released,
// it goes on as if the hold had never been, so how long it was held changes nothing.
public sealed partial class Runtime
{
    readonly List<SceneObject> held = new();

    /// <summary>Hold <paramref name="tree"/> (and everything below it, children added later too) until it is released.</summary>
    public void Hold(SceneObject tree)
    {
        if (!held.Contains(tree)) held.Add(tree);
    }

    /// <summary>Let a held tree run from the next phase on; a tree that is not held is left alone.</summary>
    public void Release(SceneObject tree) => held.Remove(tree);

    /// <summary>Whether some tree is held, and so the physics world stands still.</summary>
    public bool HoldsAny => held.Count > 0;

    /// <summary>Whether <paramref name="obj"/> lies in a held tree.</summary>
    public bool Holds(SceneObject obj)
    {
        if (held.Count == 0) return false;
        for (var t = obj.Transform; t != null; t = t.Parent)
            if (held.Contains(t.SceneObject)) return true;
        return false;
    }

    // A held tree that is destroyed is forgotten, so it holds nothing after it.
    void ForgetHeld()
    {
        for (int i = held.Count - 1; i >= 0; i--)
            if (held[i].IsDestroyed) held.RemoveAt(i);
    }
}

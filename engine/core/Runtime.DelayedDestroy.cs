namespace Engine;

// Objects that are to go after a while (impact effects, spent bullets), in scaled time, so a paused game keeps them.
public sealed partial class Runtime
{
    readonly List<(SceneObject obj, float due)> timedDestroy = new(32);

    /// <summary>
    /// Delete an object tree <paramref name="delaySeconds"/> from now (scaled time). Asked again for the same
    /// object, the earlier time holds.
    /// </summary>
    public void Destroy(SceneObject obj, float delaySeconds)
    {
        if (obj.IsDestroyed) return;
        float due = Time.Time + MathF.Max(delaySeconds, 0f);
        for (int i = 0; i < timedDestroy.Count; i++)
        {
            if (timedDestroy[i].obj != obj) continue;
            if (due < timedDestroy[i].due) timedDestroy[i] = (obj, due);
            return;
        }
        timedDestroy.Add((obj, due));
    }

    /// <summary>When <paramref name="obj"/> is due to be deleted, if it was given a delay.</summary>
    public float? DestroyTimeOf(SceneObject obj)
    {
        foreach (var (o, due) in timedDestroy)
            if (o == obj) return due;
        return null;
    }

    void DestroyDue()
    {
        if (timedDestroy.Count == 0) return;
        float now = Time.Time;
        for (int i = timedDestroy.Count - 1; i >= 0; i--)
        {
            var (obj, due) = timedDestroy[i];
            if (obj.IsDestroyed) timedDestroy.RemoveAt(i);
            // A held object's delay is not used up while it waits.
            else if (obj.IsHeld) timedDestroy[i] = (obj, due + Time.DeltaTime);
            else if (due <= now)
            {
                timedDestroy.RemoveAt(i);
                Destroy(obj);
            }
        }
    }
}

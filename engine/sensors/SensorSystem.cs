namespace Engine.Sensors;

/// <summary>
/// The sensor volumes of a run. Trigger notices fill them during the physics steps; once a frame, after the
/// steps, each lets go of what was switched off or destroyed inside it (the physics layer drops such pairs
/// without an exit).
/// </summary>
public sealed class SensorSystem
{
    readonly List<TriggerSensor> sensors = new(16);

    public int Count => sensors.Count;

    internal void Add(TriggerSensor sensor)
    {
        if (!sensors.Contains(sensor)) sensors.Add(sensor);
    }

    internal void Remove(TriggerSensor sensor) => sensors.Remove(sensor);

    internal void Update()
    {
        // Backwards: an exit handler may switch a sensor off, which takes it out of the list.
        for (int i = sensors.Count - 1; i >= 0; i--)
            if (i < sensors.Count) sensors[i].Prune();
    }
}

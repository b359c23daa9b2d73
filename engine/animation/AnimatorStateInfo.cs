namespace Engine.Animation;

/// <summary>Where a layer's state machine is: the state's name and how far it has played (1 = one full pass of its clip).</summary>
public readonly struct AnimatorStateInfo
{
    public AnimatorStateInfo(string name, float normalizedTime, float length, bool loop, float speed)
    {
        Name = name;
        NormalizedTime = normalizedTime;
        Length = length;
        Loop = loop;
        Speed = speed;
    }

    public string Name { get; }
    /// <summary>Keeps counting past 1: a looping state at 2.25 is a quarter into its third pass.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass of the clip.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public float Speed { get; }

    public bool IsName(string name) => Name == name;

    public override string ToString() => $"{Name} at {NormalizedTime:0.###}";
}

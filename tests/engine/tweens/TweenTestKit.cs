using Engine.Tweens;

namespace Snipfall.Tests.Engine.Tweens;

/// <summary>Drives a tween engine of its own at 60 frames per second, as the frame loop would.</summary>
internal sealed class TweenClock
{
    public const float Frame = 1f / 60f;

    public TweenEngine Engine { get; } = new() { LogBehaviour = LogBehaviour.ErrorsOnly };

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Engine.Update(Frame, Frame);
    }

    /// <summary>The creation frame's update (the tween starts) plus <paramref name="seconds"/> of frames.</summary>
    public void StartAndRun(float seconds) => Frames(1 + (int)MathF.Round(seconds * 60f));
}

/// <summary>A value a tween can hold, with a count of how often it was written.</summary>
internal sealed class Box
{
    public float Value;
    public int Writes;

    public float Get() => Value;

    public void Set(float v)
    {
        Value = v;
        Writes++;
    }

    public void Add(float d) => Set(Value + d);
}

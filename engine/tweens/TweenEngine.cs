namespace Engine.Tweens;

/// <summary>The tweens of a run; the frame loop advances them once per rendered frame.</summary>
public sealed partial class TweenEngine
{
    /// <summary>Advance every playing tween by the frame's scaled and unscaled time.</summary>
    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        Advance(deltaTime, unscaledDeltaTime);
    }

    partial void Advance(float deltaTime, float unscaledDeltaTime);
}

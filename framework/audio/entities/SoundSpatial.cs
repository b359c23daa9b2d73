namespace Korvan.Audio.Entities;

/// <summary>A pooled node for sound effects placed in the scene (panned and faded from the main camera).</summary>
public class SoundSpatial : Sound
{
    public override int GetPoolStartElementsCount() => 20;
}

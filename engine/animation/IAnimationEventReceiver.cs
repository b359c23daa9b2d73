namespace Engine.Animation;

/// <summary>
/// A component on an animator's object that hears the events of the clips it plays, at the moment
/// playback passes them (once per pass, also when a looping clip wraps).
/// </summary>
public interface IAnimationEventReceiver
{
    void OnAnimationEvent(string name, int intParameter);
}

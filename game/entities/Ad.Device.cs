using System.Collections;
using Korvan.Platform;

namespace Korvan.Application.Entities;

// The device side: whether the internet answers, and the lower screen resolution.
public partial class Ad
{
    /// <summary>
    /// Ask for the configured well-known page; <paramref name="callback"/>(true) when it answered without an error,
    /// (false) otherwise, a time-out included.
    /// </summary>
    public void CheckInternetStatus(Action<bool> callback) => StartRoutine(CheckInternet(callback));

    IEnumerator CheckInternet(Action<bool> callback)
    {
        var configuration = Configuration ?? throw new InvalidOperationException("The ad service has no configuration");
        var request = Http.Get(configuration.InternetCheckPage, TimeSpan.FromSeconds(configuration.InternetCheckTimeout));
        while (!request.IsDone) yield return null;
        callback(request.Error == null);
    }

    /// <summary>Ask for 65 % of the display's resolution with its sides exchanged, full screen.</summary>
    public void SetResolution()
    {
        var screen = (Runtime ?? Engine.Runtime.Current ?? throw new InvalidOperationException("The ad service needs a running game")).Screen;
        var (width, height) = screen.CurrentResolution;
        screen.SetResolution((int)System.Math.Truncate(height * 0.65), (int)System.Math.Truncate(width * 0.65), true);
    }
}

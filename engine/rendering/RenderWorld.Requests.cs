namespace Engine.Rendering;

/// <summary>A camera asked to draw once into the texture it had when it asked.</summary>
public readonly record struct RenderRequest(Camera Camera, RenderTexture Target);

// Renders asked for during a frame's updates. Drawing needs the window's GL context, which only exists
// while the host draws, so the requests wait for the next frame drawn and go before its scene pass; a host
// without a window ends the frame by dropping them. Either way the askers hear the frame is over.
public sealed partial class RenderWorld
{
    readonly List<RenderRequest> requests = new();
    readonly List<Action> servedCallbacks = new();
    readonly List<Action> servingCallbacks = new();

    /// <summary>The renders waiting for the next frame drawn, in the order they were asked for.</summary>
    public IReadOnlyList<RenderRequest> PendingRenders => requests;

    internal void RequestRender(Camera camera, Action? served)
    {
        var target = camera.targetTexture
            ?? throw new InvalidOperationException($"The camera \"{camera.SceneObject.Name}\" was asked to render once with no target texture");
        requests.Add(new RenderRequest(camera, target));
        if (served != null) servedCallbacks.Add(served);
    }

    // Before the scene pass, so canvases drawn in the same frame already show the pictures.
    void DrawRequestedRenders()
    {
        for (int i = 0; i < requests.Count; i++)
        {
            var request = requests[i];
            var camera = request.Camera;
            // A camera switched off may render once, but an object switched off draws nothing anyway.
            if (camera.SceneObject.IsDestroyed || !camera.SceneObject.ActiveInHierarchy) continue;
            var current = camera.targetTexture;
            camera.targetTexture = request.Target;
            DrawCamera(camera);
            camera.targetTexture = current;
        }
        FinishRequests();
    }

    /// <summary>End the frame's renders without drawing them: the window-less host's frame.</summary>
    public void DropRequestedRenders() => FinishRequests();

    void FinishRequests()
    {
        requests.Clear();
        if (servedCallbacks.Count == 0) return;
        // A callback may ask for more renders; those wait for the next frame.
        servingCallbacks.AddRange(servedCallbacks);
        servedCallbacks.Clear();
        foreach (var callback in servingCallbacks) callback();
        servingCallbacks.Clear();
    }
}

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
    public void DropRequestedRenders()
    {
        FinishRequests();
        DropWindowCaptures();
    }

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

// Pictures of the whole window, asked for during a frame's updates and taken once the next frame is drawn
// (before it is shown); a host without a window drops them with the frame's renders.
public sealed partial class RenderWorld
{
    readonly List<Action<Texture>> captures = new();
    readonly List<Action<Texture>> capturing = new();

    /// <summary>Call <paramref name="captured"/> with a picture of the window as the next frame drawn shows it.</summary>
    public void CaptureWindow(Action<Texture> captured) => captures.Add(captured);

    /// <summary>Take the window's picture for everyone who asked; the host calls it when the frame is drawn.</summary>
    internal void ServeWindowCaptures(Screen screen)
    {
        if (captures.Count == 0) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        Texture picture;
        try
        {
            unsafe
            {
                Raylib_cs.Raylib.ImageFormat(&image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
                int width = image.Width, height = image.Height;
                var rgba = new byte[width * height * 4];
                new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
                picture = new Texture(width, height, rgba);
            }
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
        capturing.AddRange(captures);
        captures.Clear();
        try { foreach (var c in capturing) c(picture); }
        finally { capturing.Clear(); }
    }

    void DropWindowCaptures() => captures.Clear();
}

using Engine.Rendering.Meshes;

namespace Engine.Rendering;

// The enabled cameras, lights and renderers, kept as they switch on and off so a frame walks plain lists.
// The renderer lists start as large as a level's scene needs: grown, they would allocate when play switches on
// one renderer too many (the cutter's trail at the first touch).
public sealed partial class RenderWorld
{
    const int RendererCapacity = 1024;
    readonly List<Camera> cameras = new();
    readonly List<Light> lights = new();
    readonly List<AmbientLight> ambients = new();
    readonly List<Renderer> meshRenderers = new(RendererCapacity);
    readonly List<Renderer> blendedRenderers = new(RendererCapacity);

    /// <summary>The enabled cameras in the order they draw (by depth).</summary>
    public IReadOnlyList<Camera> Cameras
    {
        get
        {
            SortCameras();
            return cameras;
        }
    }

    internal void Add(Camera camera)
    {
        if (!cameras.Contains(camera)) cameras.Add(camera);
    }

    internal void Remove(Camera camera) => cameras.Remove(camera);

    internal void Add(Light light) { if (!lights.Contains(light)) lights.Add(light); }
    internal void Remove(Light light) => lights.Remove(light);
    internal void Add(AmbientLight ambient) { if (!ambients.Contains(ambient)) ambients.Add(ambient); }
    internal void Remove(AmbientLight ambient) => ambients.Remove(ambient);

    internal void Add(Renderer renderer)
    {
        var list = renderer.Bucket == RenderBucket.Mesh ? meshRenderers : blendedRenderers;
        if (!list.Contains(renderer)) list.Add(renderer);
    }

    internal void Remove(Renderer renderer)
    {
        meshRenderers.Remove(renderer);
        blendedRenderers.Remove(renderer);
    }

    /// <summary>Every enabled renderer, meshes first.</summary>
    public IEnumerable<Renderer> Renderers => meshRenderers.Concat(blendedRenderers);

    /// <summary>The enabled camera tagged "MainCamera" with the lowest depth, or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            SortCameras();
            foreach (var c in cameras)
                if (c.SceneObject.CompareTag("MainCamera")) return c;
            return null;
        }
    }

    /// <summary>The brightest enabled light.</summary>
    internal Light? MainLight
    {
        get
        {
            Light? best = null;
            foreach (var l in lights)
                if (best == null || l.intensity > best.intensity) best = l;
            return best;
        }
    }

    internal AmbientLight? Ambient => ambients.Count > 0 ? ambients[0] : null;

    // Depth order, stable for equal depths (the order they were switched on). Depths may change at any time;
    // an insertion sort of a list that is almost always in order costs nothing and allocates nothing.
    void SortCameras()
    {
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth) { cameras[j + 1] = cameras[j]; j--; }
            cameras[j + 1] = c;
        }
    }
}

using System.Runtime.InteropServices;
using Engine.Rendering.Meshes;
using Raylib_cs;
using Mesh = Engine.Rendering.Meshes.Mesh;

namespace Engine.Rendering.Gpu;

/// <summary>The GPU copy of a mesh, made by the run that drew it.</summary>
internal sealed class GpuMesh
{
    public required GpuResources Owner;
    public Raylib_cs.Mesh mesh;
    public int version;
    public int layout;
}

/// <summary>The GPU copy of a texture, or the frame buffer of a render texture.</summary>
internal sealed class GpuTexture
{
    public required GpuResources Owner;
    public Texture2D texture;
    public RenderTexture2D target;
    public bool isTarget;
    public int version;
    public bool IsLive => !Owner.IsDisposed;
}

/// <summary>
/// Everything a run has put on the GPU: meshes, textures, render targets, the shaders and the font. Made
/// lazily during drawing (so nothing needs a GL context before the first frame is drawn) and given back when
/// the run ends. A copy made by an earlier run (an earlier window) is never used: it is made again.
/// </summary>
internal sealed unsafe partial class GpuResources : IDisposable
{
    readonly List<GpuMesh> meshes = new();
    readonly List<GpuTexture> textures = new();

    public bool IsDisposed { get; private set; }

    // ---- Meshes -----------------------------------------------------------------------------------

    /// <summary>The mesh ready to draw (its triangle count set to the part in use), or false when it has none.</summary>
    public bool Prepare(Mesh mesh, out Raylib_cs.Mesh drawn)
    {
        drawn = default;
        if (mesh.VertexCount == 0 || mesh.IndexCount == 0) return false;
        var gpu = mesh.gpu;
        if (gpu == null || gpu.Owner != this || gpu.layout != mesh.Layout)
        {
            if (gpu != null && gpu.Owner == this) Unload(gpu);
            gpu = Upload(mesh);
        }
        else if (gpu.version != mesh.Version)
        {
            Update(gpu, mesh);
        }
        drawn = gpu.mesh;
        drawn.TriangleCount = mesh.IndexCount / 3;
        drawn.VertexCount = mesh.VertexCount;
        return true;
    }

    GpuMesh Upload(Mesh mesh)
    {
        int vertices = mesh.Vertices.Length;
        int indices = mesh.Indices.Length;
        var m = new Raylib_cs.Mesh
        {
            VertexCount = vertices,
            TriangleCount = indices / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 12)),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 8)),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 12)),
            Indices = (ushort*)Raylib.MemAlloc((uint)(indices * 2)),
        };
        CopyInto(mesh, ref m);
        Raylib.UploadMesh(ref m, mesh.IsDynamic);
        var gpu = new GpuMesh { Owner = this, mesh = m, version = mesh.Version, layout = mesh.Layout };
        mesh.gpu = gpu;
        meshes.Add(gpu);
        return gpu;
    }

    static void CopyInto(Mesh mesh, ref Raylib_cs.Mesh m)
    {
        int vertices = mesh.Vertices.Length;
        MemoryMarshal.AsBytes(mesh.Vertices.AsSpan()).CopyTo(new Span<byte>(m.Vertices, vertices * 12));
        MemoryMarshal.AsBytes(mesh.UV.AsSpan()).CopyTo(new Span<byte>(m.TexCoords, vertices * 8));
        MemoryMarshal.AsBytes(mesh.Normals.AsSpan()).CopyTo(new Span<byte>(m.Normals, vertices * 12));
        MemoryMarshal.AsBytes(mesh.Indices.AsSpan()).CopyTo(new Span<byte>(m.Indices, mesh.Indices.Length * 2));
    }

    // Same capacity: overwrite the buffers in place (only the part in use).
    static void Update(GpuMesh gpu, Mesh mesh)
    {
        int n = mesh.VertexCount;
        fixed (void* p = mesh.Vertices) Raylib.UpdateMeshBuffer(gpu.mesh, 0, p, n * 12, 0);
        fixed (void* p = mesh.UV) Raylib.UpdateMeshBuffer(gpu.mesh, 1, p, n * 8, 0);
        fixed (void* p = mesh.Normals) Raylib.UpdateMeshBuffer(gpu.mesh, 2, p, n * 12, 0);
        // Buffer 6 holds the indices.
        fixed (void* p = mesh.Indices) Raylib.UpdateMeshBuffer(gpu.mesh, 6, p, mesh.IndexCount * 2, 0);
        gpu.version = mesh.Version;
    }

    void Unload(GpuMesh gpu)
    {
        Raylib.UnloadMesh(gpu.mesh);
        meshes.Remove(gpu);
    }

    public void Release(Mesh mesh)
    {
        if (mesh.gpu is { } gpu && gpu.Owner == this && !IsDisposed) Unload(gpu);
        mesh.gpu = null;
    }

    // ---- Textures ---------------------------------------------------------------------------------

    /// <summary>The GPU texture of a picture (uploaded or refreshed when needed) or of a render texture's frame buffer.</summary>
    public Texture2D Prepare(Texture texture)
    {
        if (texture is RenderTexture target) return Target(target).Texture;
        var gpu = texture.gpu;
        if (gpu == null || gpu.Owner != this)
        {
            gpu = new GpuTexture { Owner = this, version = texture.Version };
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu.texture = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(gpu.texture, texture.filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu.texture, texture.repeat ? TextureWrap.Repeat : TextureWrap.Clamp);
            texture.gpu = gpu;
            textures.Add(gpu);
        }
        else if (gpu.version != texture.Version)
        {
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(gpu.texture, p);
            gpu.version = texture.Version;
        }
        return gpu.texture;
    }

    /// <summary>The frame buffer a camera draws into for <paramref name="texture"/>.</summary>
    public RenderTexture2D Target(RenderTexture texture)
    {
        var gpu = texture.gpu;
        if (gpu == null || gpu.Owner != this)
        {
            gpu = new GpuTexture { Owner = this, isTarget = true, target = Raylib.LoadRenderTexture(texture.Width, texture.Height) };
            gpu.texture = gpu.target.Texture;
            Raylib.SetTextureFilter(gpu.texture, Raylib_cs.TextureFilter.Bilinear);
            texture.gpu = gpu;
            textures.Add(gpu);
        }
        return gpu.target;
    }

    /// <summary>
    /// A bare frame buffer for the canvas to keep a drawn picture in (an outlined label's text), with no
    /// picture in memory behind it; it goes with the window like every other texture, or with <see cref="Release(GpuTexture)"/>.
    /// </summary>
    public GpuTexture LoadCanvasTarget(int width, int height)
    {
        var gpu = new GpuTexture { Owner = this, isTarget = true, target = Raylib.LoadRenderTexture(width, height) };
        gpu.texture = gpu.target.Texture;
        Raylib.SetTextureFilter(gpu.texture, Raylib_cs.TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu.texture, TextureWrap.Clamp);
        textures.Add(gpu);
        return gpu;
    }

    public void Release(GpuTexture gpu)
    {
        if (gpu.Owner == this && !IsDisposed) Unload(gpu);
    }

    /// <summary>The pixels of a render texture, top row first.</summary>
    public static byte[] ReadBack(RenderTexture texture)
    {
        var gpu = texture.gpu ?? throw new InvalidOperationException("The render texture has no GPU copy");
        var image = Raylib.LoadImageFromTexture(gpu.target.Texture);
        try
        {
            // Frame buffers keep their bottom row first.
            Raylib.ImageFlipVertical(&image);
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[texture.Width * texture.Height * 4];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return rgba;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Release(Texture texture)
    {
        if (texture.gpu is { } gpu && gpu.Owner == this && !IsDisposed) Unload(gpu);
        texture.gpu = null;
    }

    void Unload(GpuTexture gpu)
    {
        if (gpu.isTarget) Raylib.UnloadRenderTexture(gpu.target);
        else Raylib.UnloadTexture(gpu.texture);
        textures.Remove(gpu);
    }

    // ---- End of the run ----------------------------------------------------------------------------

    public void Dispose()
    {
        if (IsDisposed) return;
        // Without a window the GL context is gone (or never was): nothing to give back.
        if (Raylib.IsWindowReady())
        {
            foreach (var m in meshes) Raylib.UnloadMesh(m.mesh);
            foreach (var t in textures)
                if (t.isTarget) Raylib.UnloadRenderTexture(t.target); else Raylib.UnloadTexture(t.texture);
            UnloadPrograms();
        }
        meshes.Clear();
        textures.Clear();
        IsDisposed = true;
    }

    partial void UnloadPrograms();
}

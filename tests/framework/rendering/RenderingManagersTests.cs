/*
 * Checks the managers that index materials and meshes, recolour a material, limit shader detail
 * and choose the render pipeline by frame rate. The index tests run over the authored assets or
 * over a small folder written by RunOver. The quality tests start with Quality, whose headless
 * host has a fixed frame length and so a known frame rate, and then feed whole measuring windows
 * through RunWindows. The managers keep their state in static members, so both helpers clear it
 * before a run and Dispose clears it afterwards.
 */
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Meshes;
using Engine.Resources;
using Korvan;
using Korvan.Managers;
using Snipfall.Tests.Support;
using Xunit;

namespace Snipfall.Tests.Framework.Rendering;

public class RenderingManagersTests : IDisposable
{
    readonly List<string> folders = new();

    public void Dispose()
    {
        // The host stops before the folders go, because a run keeps its data there and saves on
        // quitting. It is null in the tests that never call Quality.
        host?.Stop();
        Runtime.Current?.Dispose();
        PerformanceManager.ResetState();
        TestGame.ClearStaticState();
        foreach (var f in folders) Directory.Delete(f, recursive: true);
    }

    /// <summary>A run over a small asset folder of its own: path → file contents.</summary>
    Runtime RunOver(params (string path, string json)[] files)
    {
        var root = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        folders.Add(root);
        foreach (var (path, json) in files)
        {
            var file = Path.Combine(root, path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, json);
        }
        // Does nothing when a file has already created the root, but with no files given the
        // folder would otherwise be missing.
        Directory.CreateDirectory(root);
        TestGame.ClearStaticState();
        var runtime = new Runtime(new ResourceStore(root, Composition.Setup(root).ContentAssemblies))
        {
            Preferences = new global::Engine.Storage.Preferences(Path.Combine(root, "prefs.json")),
        };
        // Dispose releases the run through Runtime.Current, so the new runtime has to be
        // registered here.
        Runtime.Current = runtime;
        return runtime;
    }

    const string AMaterial = """{ "$type": "Material", "color": "#ffffff" }""";
    const string AMesh = """{ "$type": "ProceduralMesh", "shape": "Box" }""";

    [Fact]
    public void The_authored_materials_and_meshes_are_indexed_by_file_name()
    {
        TestGame.BareRuntime();
        MaterialsManager.Initialize();
        MeshesManager.Initialize();
        Assert.Contains(MaterialsManager.GetMaterials(), m => m.Name == "RopeMaterial");
        Assert.Same(MaterialsManager.materialsByName["Default"], MaterialsManager.GetMaterialByName("Default"));
        // Equal counts show that no mesh was lost to another of the same name.
        Assert.Equal(MeshesManager.GetMeshes().Length, MeshesManager.meshesByName.Count);
        Assert.Equal(PrimitiveShape.Sphere, ((ProceduralMesh)MeshesManager.GetMeshesByName("Sphere")).shape);
    }

    [Fact]
    public void Two_materials_or_meshes_of_one_name_stop_the_start_up()
    {
        // The index key is the file name without its folder, so a/Rope and b/Rope collide although
        // their paths differ. The same goes for the two Ball meshes.
        RunOver(("Materials/a/Rope.json", AMaterial), ("Materials/b/Rope.json", AMaterial),
            ("Models/x/Ball.json", AMesh), ("Models/y/Ball.json", AMesh));
        var e = Assert.Throws<ArgumentException>(MaterialsManager.Initialize);
        Assert.Equal("Material with name <b>Rope</b> already added to the dictionary", e.Message);
        e = Assert.Throws<ArgumentException>(MeshesManager.Initialize);
        Assert.Equal("Mesh with name <b>Ball</b> already added to the dictionary", e.Message);
    }

    [Fact]
    public void Material_Color_writes_the_base_colour_with_alpha_1()
    {
        var material = new Material { color = new Color(0, 0, 0, 0.5f) };
        // Neither the 0.1 passed in nor the 0.5 the material had survives: alpha always ends at 1.
        // Reading _BaseColor back also shows that it and the color property are one value.
        Material_Color.SetColor(material, new Color(0.2f, 0.4f, 0.6f, 0.1f));
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), material.GetColor("_BaseColor"));
        Material_Color.SetColor(material, 1, 0, 0);
        Assert.Equal(Color.Red, material.color);
    }

    [Fact]
    public void The_shader_detail_limit_drops_while_paused_and_returns_on_resume()
    {
        var runtime = TestGame.BareRuntime();
        ShadersManager.Initialize();
        // The limit is moved by raising the application events, not by calling the manager, so
        // this also checks that Initialize subscribed to them.
        Events.OnApplicationPaused(false);
        Assert.Equal(1000, runtime.Rendering.ShaderLodLimit);
        Events.OnApplicationResumed();
        Assert.Equal(9001, runtime.Rendering.ShaderLodLimit);
    }

    // ---- Adaptive quality ------------------------------------------------------------------------

    const int WindowFrames = 300;
    HeadlessHost? host;

    /// <summary>The real pipelines and a headless run whose frames last 1/<paramref name="fps"/> s.</summary>
    Runtime Quality(float fps, int stored = -1)
    {
        TestGame.ClearStaticState();
        var data = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        folders.Add(data);
        host = new HeadlessHost(Composition.Setup(data, "Scenes/empty"), 1f / fps);
        var runtime = host.Start();
        // The index has to be stored before Initialize, which reads it. With the default of -1
        // nothing is stored and the tests start from pipeline 2.
        if (stored >= 0) runtime.Preferences!.SetInt(PerformanceManager.currentPipelineKey, stored);
        PerformanceManager.ResetState();
        PerformanceManager.Initialize();
        // The analysis runs only once the application has started.
        ApplicationManager.isApplicationStarted = true;
        return runtime;
    }

    /// <summary>
    /// Runs whole windows of 300 frames, so 3 windows are 900 frames. The update event is raised by
    /// hand after each step, as it is what drives the measuring.
    /// </summary>
    void RunWindows(int windows)
    {
        for (int i = 0; i < windows * WindowFrames; i++)
        {
            host!.Step();
            Events.OnApplicationUpdated();
        }
    }

    [Fact]
    public void Five_pipelines_load_richest_first_and_the_stored_index_is_applied()
    {
        // The stored 3 must win over the starting index of 2, and the renderer must hold that very
        // asset, not just the manager its number.
        var runtime = Quality(60, stored: 3);
        Assert.Equal(5, PerformanceManager.assets.Length);
        Assert.Equal(3, PerformanceManager.GetCurrentPipeline());
        Assert.Same(PerformanceManager.assets[3], runtime.Rendering.Pipeline);
    }

    [Fact]
    public void A_window_at_55_fps_changes_nothing()
    {
        // 55 fps lies between the two verdicts: too slow to count as a good window, as 60 does,
        // and too fast to force a cheaper pipeline, as 40 does.
        Quality(55);
        RunWindows(3);
        Assert.Equal(2, PerformanceManager.currentPipeline);
        Assert.True(PerformanceManager.allowPipelineUpgrade);
        Assert.Equal(0, PerformanceManager.counterSucceed);
    }

    [Fact]
    public void Six_good_windows_change_nothing_and_the_seventh_moves_to_a_richer_pipeline_and_stores_it()
    {
        var runtime = Quality(60);
        var changes = new List<int>();
        Events.PipelineChanged.Subscribe(changes.Add);
        // A lower index is a richer pipeline. Six good windows only raise the counter to 6; the
        // seventh moves from 2 to 1, sets the counter back to 0, raises the change event once with
        // 1 and stores the 1.
        RunWindows(6);
        Assert.Equal(2, PerformanceManager.currentPipeline);
        Assert.Equal(6, PerformanceManager.counterSucceed);
        RunWindows(1);
        Assert.Equal(1, PerformanceManager.currentPipeline);
        Assert.Equal(0, PerformanceManager.counterSucceed);
        Assert.Equal(new[] { 1 }, changes);
        Assert.Equal(1, runtime.Preferences!.GetInt("currentPipeline", -1));
    }

    [Fact]
    public void A_slow_window_moves_to_a_cheaper_pipeline_and_no_upgrade_follows()
    {
        // One slow window is enough to go down, from 2 to 3, while going up takes seven. Clearing
        // allowPipelineUpgrade keeps the quality from swinging back and forth.
        var runtime = Quality(40);
        RunWindows(1);
        Assert.Equal(3, PerformanceManager.currentPipeline);
        Assert.False(PerformanceManager.allowPipelineUpgrade);
        Assert.Equal(3, runtime.Preferences!.GetInt("currentPipeline", -1));
    }

    [Fact]
    public void Nothing_is_measured_while_stopped_or_before_the_application_started()
    {
        Quality(40);
        // At 40 fps one measured window would move to pipeline 3, so staying at 2 shows that the
        // stopped window was not counted. The same window after StartAnalysis does move it.
        PerformanceManager.StopAnalysis();
        RunWindows(1);
        Assert.Equal(2, PerformanceManager.currentPipeline);
        PerformanceManager.StartAnalysis();
        RunWindows(1);
        Assert.Equal(3, PerformanceManager.currentPipeline);
    }

    /// <summary>
    /// With five pipelines the valid range is 0 to 4: -1 becomes 0, 99 becomes 4 and 3 passes
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(99, 4)]
    [InlineData(3, 3)]
    public void ChangePipeline_clamps_to_the_configurations_there_are(int asked, int chosen)
    {
        var runtime = Quality(60);
        PerformanceManager.ChangePipeline(asked);
        Assert.Equal(chosen, PerformanceManager.GetCurrentPipeline());
        Assert.Same(PerformanceManager.assets[chosen], runtime.Rendering.Pipeline);
    }

    [Fact]
    public void The_cheapest_pipeline_draws_unlit_and_thins_out_particles()
    {
        var runtime = Quality(60);
        PerformanceManager.ChangePipeline(4);
        Assert.False(runtime.Rendering.DrawsLit);
        Assert.True(runtime.Rendering.ParticleDensity < 0.5f);
        // Back at the richest pipeline lighting must return, so the unlit mode belongs to the
        // pipeline and does not stick.
        PerformanceManager.ChangePipeline(0);
        Assert.True(runtime.Rendering.DrawsLit);
    }
}

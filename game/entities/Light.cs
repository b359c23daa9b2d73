using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>Holds the scene's light; its settings are the template's.</summary>
public class Light : Node
{
    protected Engine.Rendering.Light? dirLight;

    public Engine.Rendering.Light? DirLight => dirLight;

    protected override void Awake() => dirLight = GetComponent<Engine.Rendering.Light>();
}

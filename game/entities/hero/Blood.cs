using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>The burst left where the hero died; its look is the template's particle system.</summary>
public class Blood : Node
{
    /// <summary>Loaded by its path: a search by type would read every template under "Prefabs/" at the first death.</summary>
    public const string TemplatePath = "Effects/Blood";
}

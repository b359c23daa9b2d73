using Korvan.Entities;

namespace Korvan.Application.Entities;

/// <summary>The burst left where the hero died; its look is the template's particle system.</summary>
public class Blood : Node
{
}

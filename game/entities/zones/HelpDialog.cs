namespace Korvan.Application.Entities;

/// <summary>Marks a level's help bubble; what it shows is the template's.</summary>
public class HelpDialog : Entity
{
}

namespace Korvan.Application.Entities;

/// <summary>Marks a level's tutorial object (a hand showing the swipe); its look and motion are the template's.</summary>
public class Tutorial : Entity
{
}

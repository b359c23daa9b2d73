using System.Numerics;
using Engine;

namespace Korvan.Application.Entities;

/// <summary>Holds the sensor volume it carries square to the world however the enemy turns.</summary>
public class EnemyEye : Entity
{
    protected override void Update() => Transform.Rotation = Quaternion.Identity;
}

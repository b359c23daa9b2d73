using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Korvan.Managers;

namespace Snipfall.Tests.Game;

/// <summary>
/// The started game with the real hero template, far to the side of the level so only what a test builds is
/// near it: floors, ledges, zones, ropes.
/// </summary>
internal sealed class HeroScene : IDisposable
{
    public static readonly Vector3 Origin = new(30f, 0f, 0f);

    public HeroScene() => Ropes = new RopeScene();

    public RopeScene Ropes { get; }
    public Snipfall.Tests.Support.TestGame Game => Ropes.Game;
    public Runtime Runtime => Ropes.Runtime;

    public Character Hero(Vector3 position)
    {
        var hero = PrefabsManager.Instantiate(Runtime.Resources.Load<Character>("Prefabs/Hero/Hero"));
        hero.Transform.Position = position;
        return hero;
    }

    /// <summary>A static box whose top face is at <paramref name="top"/>, tagged "Floor".</summary>
    public SceneObject Floor(Vector3 top, float width, string tag = "Floor")
    {
        var floor = new SceneObject("Floor") { Tag = tag };
        floor.Transform.Position = top - new Vector3(0f, 0.2f, 0f);
        floor.Transform.LocalScale = new Vector3(width, 0.4f, 2f);
        floor.AddComponent<BoxCollider>();
        return floor;
    }

    public T Zone<T>(Vector3 centre, Vector3 target) where T : MoveZone, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = centre;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 2f, 2f);
        box.IsTrigger = true;
        var marker = new SceneObject("Target");
        marker.Transform.Position = target;
        var zone = obj.AddComponent<T>();
        zone.target = marker.Transform;
        zone.zoneCollider = box;
        return zone;
    }

    /// <summary>
    /// A hero standing on a floor at <paramref name="feet"/>, landed and settled. Scenes stand him still for longer
    /// than a level lets a hero with nowhere to go, so by default he never gives up.
    /// </summary>
    public Character Landed(Vector3 feet, float floorWidth = 3f, float stuckTime = float.PositiveInfinity)
    {
        Floor(feet, floorWidth);
        var hero = Hero(feet + new Vector3(0f, 0.3f, 0f));
        hero.stuckTime = stuckTime;
        Game.RunUntil(() => hero.state == Character.State.Grounded, 120);
        Game.RunSeconds(0.3f);
        return hero;
    }

    public void Dispose() => Ropes.Dispose();
}

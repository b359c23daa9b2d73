using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Entities;
using Korvan.Entities;
using Korvan.Managers;

namespace Snipfall.Tests.Game.Enemies;

/// <summary>
/// The started game with the real enemy, hero, cannon and bullet templates, away from the level: floors,
/// walls and targets built in code, and counts of the enemy and weapon events.
/// </summary>
internal sealed class EnemyScene : IDisposable
{
    public static readonly Vector3 Origin = HeroScene.Origin;

    readonly Action countShot, countCanon, countImpact, countDead;

    public EnemyScene()
    {
        Heroes = new HeroScene();
        countShot = () => { GunShots++; Order.Add("GunShoot"); };
        countCanon = () => { CanonShots++; Order.Add("CanonShot"); };
        countImpact = () => Order.Add("ImpactBody");
        countDead = () => { EnemyDeaths++; Order.Add("EnemyDead"); };
        Korvan.Application.Events.GunShoot.Subscribe(countShot);
        Korvan.Application.Events.CanonShot.Subscribe(countCanon);
        Korvan.Application.Events.ImpactBody.Subscribe(countImpact);
        Korvan.Application.Events.EnemyDead.Subscribe(countDead);
    }

    public HeroScene Heroes { get; }
    public Snipfall.Tests.Support.TestGame Game => Heroes.Game;
    public Runtime Runtime => Heroes.Runtime;
    public IReadOnlyList<string> Errors => Heroes.Ropes.Errors;
    public int GunShots { get; private set; }
    public int CanonShots { get; private set; }
    public int EnemyDeaths { get; private set; }
    public List<string> Order { get; } = new();

    public T Spawn<T>(string template, Vector3 position, float facingY = 180f) where T : Node
    {
        var node = PrefabsManager.Instantiate(Runtime.Resources.Load<T>(template));
        node.Transform.SetPositionAndRotation(position, Rotations.FromEuler(0f, facingY, 0f));
        return node;
    }

    /// <summary>A standing enemy on its feet at <paramref name="feet"/>, looking to +x (or -x).</summary>
    public Enemy Enemy(Vector3 feet, bool facingRight = true) =>
        Spawn<Enemy>("Prefabs/Enemies/Enemy", feet, facingRight ? 90f : -90f);

    public MoveEnemy MoveEnemy(Vector3 feet) => Spawn<MoveEnemy>("Prefabs/Enemies/MoveEnemy", feet);

    public SceneObject Floor(Vector3 top, float width) => Heroes.Floor(top, width);

    /// <summary>A static box; its layer and tag as given.</summary>
    public SceneObject Block(string name, Vector3 centre, Vector3 size, string layer = "Default", string tag = "Untagged")
    {
        var obj = new SceneObject(name) { Tag = tag, Layer = Layers.NameToLayer(layer) };
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A stand-in for the hero: a kinematic capsule on the "Human" layer, tagged "Human", feet at <paramref name="feet"/>.</summary>
    public SceneObject Dummy(Vector3 feet, string name = "Dummy")
    {
        var obj = new SceneObject(name) { Tag = "Human", Layer = Layers.NameToLayer("Human") };
        obj.Transform.Position = feet;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.22f;
        capsule.Height = 1.2f;
        capsule.Center = new Vector3(0f, 0.6f, 0f);
        obj.AddComponent<Rigidbody>().IsKinematic = true;
        return obj;
    }

    public int Count<T>() where T : class => Runtime.FindAll<T>().Count;

    public void Dispose()
    {
        Korvan.Application.Events.GunShoot.Unsubscribe(countShot);
        Korvan.Application.Events.CanonShot.Unsubscribe(countCanon);
        Korvan.Application.Events.ImpactBody.Unsubscribe(countImpact);
        Korvan.Application.Events.EnemyDead.Unsubscribe(countDead);
        Heroes.Dispose();
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;

namespace Korvan.Application.Entities;

/// <summary>
/// A frame with a blade that drops the moment the hero, or else an enemy, is straight below its marker.
/// </summary>
public class Guillotine : BaseConnect
{
    const float SightLength = 8f;
    static readonly Vector3 Down = new(0f, -1f, 0f);

    public Knife? knife;

    /// <summary>Its blade has dropped.</summary>
    public override bool IsSpent => knife is { IsSpent: true };
    public Transform? dectectPos;
    [Transient] public bool isDetected;

    int humanMask, enemyMask;

    protected override void Awake()
    {
        base.Awake();
        humanMask = Layers.Mask("Human");
        enemyMask = Layers.Mask("Enemy");
        // A frame that has come down is moved to a layer the hero passes through.
        Runtime?.Physics.IgnoreLayerCollision("IgnoreHuman", "Human");
    }

    protected override void Update()
    {
        if (!isDetected) Detect();
        // Development shortcut: F drops every guillotine.
        if (DevelopmentShortcut.Pressed(Runtime, Key.F)) knife?.OnFall();
    }

    void Detect()
    {
        if (dectectPos == null || Runtime == null) return;
        var from = dectectPos.Position;
        if (Runtime.Physics.Raycast(from, Down, SightLength, humanMask, out _) ||
            Runtime.Physics.Raycast(from, Down, SightLength, enemyMask, out _))
        {
            isDetected = true;
            knife?.OnFall();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Floor")) SceneObject.Layer = Layers.NameToLayer("IgnoreHuman");
    }
}

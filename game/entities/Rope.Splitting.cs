using System.Numerics;
using Engine;
using Engine.Physics;
using Korvan.Application.Managers;

namespace Korvan.Application.Entities;

// Cutting the rope at a link, and re-pointing its end joint to another body.
public partial class Rope
{
    static readonly Vector3 UpperPartPush = new(1f, 1f, 1f);

    // The lower piece a cut hands its links to, made with the links so that cutting builds nothing.
    SceneObject? spare;
    RopeRenderer? spareRenderer;
    List<Transform>? spareLinks;

    /// <summary>
    /// Make the "new_rope" piece, switched off, where a cut puts it, with room for every link. Outside a level
    /// (test scenes) it stays beside the rope.
    /// </summary>
    void PrepareSplit()
    {
        if (spare is { IsDestroyed: false }) return;
        var piece = new SceneObject("new_rope");
        piece.SetActive(false);
        piece.Layer = Layers.NameToLayer("Rope");
        var parent = LevelsManager.currentLevel != null ? LevelsManager.currentLevel.Transform : Transform.Parent;
        piece.Transform.SetParent(parent, true);
        spareRenderer = piece.AddComponent<RopeRenderer>();
        spareRenderer.Prepare(chainList.Count);
        spareLinks = new List<Transform>(chainList.Count);
        spare = piece;
    }

    /// <summary>Split at <paramref name="index"/>: links from there on go to a "new_rope" piece that hangs from the connected body.</summary>
    public void OnSplitRope(int index)
    {
        // 1. The root link, the last link and a rope already split are never cut.
        if (index <= 0 || isSplit || index >= chainList.Count - 1) return;

        // 2. Tell the bus; the rope counts as split from now on.
        Events.OnRopeCut();
        isSplit = true;

        // 3. The lower piece's own object, made ready with the links; placed at the origin, as a new object is.
        PrepareSplit();
        var piece = spare!;
        var pieceRenderer = spareRenderer!;
        piece.Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        piece.SetActive(true);

        // 4. The lower part moves to it, free to swing.
        var lower = spareLinks!;
        for (int i = index; i < chainList.Count; i++)
        {
            var link = chainList[i];
            link.Transform.SetParent(piece.Transform, true);
            lower.Add(link.Transform);
            if (link.MyBody is { } body) body.SolverIterations = SplitSolverIterations;
            link.UseLimits = false;
        }

        // 5. The upper part wakes and swings a little within tighter limits.
        for (int i = 0; i < index; i++)
        {
            var link = chainList[i];
            if (link.MyBody is { } body)
            {
                body.SolverIterations = SplitSolverIterations;
                body.AddForce(UpperPartPush, ForceMode.Force);
            }
            link.SetJointLimits(-10f, 10f);
        }

        // 6. The lower piece's renderer draws its links.
        pieceRenderer.Initialize(lower);

        // 7. The cut itself, at the end of the frame.
        if (chainList[index].MyJoint is { } cut) Runtime?.Destroy(cut);

        // 8. The rope's own renderer draws the upper part only.
        chainTransforms.RemoveRange(index, lower.Count);
        ropeRenderer!.SetAnchorPoints(chainTransforms);

        // 9. The connected body hears of the cut and draws the piece hanging from it.
        connectObject!.OnRopeCut(this);
        connectObject.AddRopePart(pieceRenderer);
    }

    /// <summary>The end joint holds <paramref name="target"/> at its anchor instead; with none, it goes at once.</summary>
    public void ConnectWithObject(BaseConnect? target)
    {
        if (objectJoint == null) return;
        if (target == null)
        {
            Runtime?.DestroyImmediate(objectJoint);
            objectJoint = null;
            return;
        }
        objectJoint.ConnectedBody = target.MyBody;
        objectJoint.AutoConfigureConnectedAnchor = false;
        objectJoint.ConnectedAnchor = target.AnchorPosition;
    }

    /// <summary>The end joint holds <paramref name="body"/> where it is now.</summary>
    public void ConnectWithBody(Rigidbody body)
    {
        if (objectJoint == null) return;
        objectJoint.ConnectedBody = body;
        objectJoint.AutoConfigureConnectedAnchor = true;
    }
}

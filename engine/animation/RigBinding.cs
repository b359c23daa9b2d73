using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// The bones one animator drives, resolved once from the controller's bone paths, with the pose they had
/// when bound (what a property no current clip keys goes back to) and the pose being built this frame.
/// </summary>
internal sealed class RigBinding
{
    public RigBinding(Transform root, AnimatorController controller)
    {
        var paths = controller.BonePaths;
        Bones = new Transform[paths.Length];
        RestPositions = new Vector3[paths.Length];
        RestRotations = new Quaternion[paths.Length];
        Positions = new Vector3[paths.Length];
        Rotations = new Quaternion[paths.Length];
        writesPosition = new bool[paths.Length];
        writesRotation = new bool[paths.Length];

        for (int b = 0; b < paths.Length; b++)
        {
            var bone = root.Find(paths[b]) ?? throw new InvalidOperationException(
                $"The animator on \"{root.SceneObject.Name}\" plays \"{controller.DisplayName}\", whose clips animate \"{paths[b]}\", but the object has no child at that path");
            Bones[b] = bone;
            RestPositions[b] = bone.LocalPosition;
            RestRotations[b] = bone.LocalRotation;
        }
        foreach (var layer in controller.Layers)
            for (int b = 0; b < paths.Length; b++)
            {
                writesPosition[b] |= layer.positionMask[b];
                writesRotation[b] |= layer.rotationMask[b];
            }
    }

    public Transform[] Bones { get; }
    public Vector3[] RestPositions { get; }
    public Quaternion[] RestRotations { get; }
    public int Count => Bones.Length;

    /// <summary>The pose being built: the rest pose, then each layer over it.</summary>
    public Vector3[] Positions { get; }
    public Quaternion[] Rotations { get; }

    readonly bool[] writesPosition;
    readonly bool[] writesRotation;

    public void ResetToRest(Vector3[] positions, Quaternion[] rotations)
    {
        Array.Copy(RestPositions, positions, positions.Length);
        Array.Copy(RestRotations, rotations, rotations.Length);
    }

    /// <summary>Write the built pose to the bones, only the properties some clip animates.</summary>
    public void Apply()
    {
        for (int b = 0; b < Bones.Length; b++)
        {
            if (writesPosition[b]) Bones[b].LocalPosition = Positions[b];
            if (writesRotation[b]) Bones[b].LocalRotation = Rotations[b];
        }
    }

    /// <summary>Put the bones back as they were when bound.</summary>
    public void RestoreRest()
    {
        for (int b = 0; b < Bones.Length; b++)
        {
            if (writesPosition[b]) Bones[b].LocalPosition = RestPositions[b];
            if (writesRotation[b]) Bones[b].LocalRotation = RestRotations[b];
        }
    }
}

using System.Numerics;

namespace Engine.Animation.Skeletons;

/// <summary>A bone's pose: local values, and its transform in skeleton space once the skeleton is updated.</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent) { Data = data; Parent = parent; }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public float x, y, rotation, scaleX, scaleY;

    /// <summary>Local to skeleton space, valid after <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 World { get; internal set; } = Matrix3x2.Identity;

    public void SetToSetupPose()
    {
        x = Data.x; y = Data.y; rotation = Data.rotation; scaleX = Data.scaleX; scaleY = Data.scaleY;
    }

    internal Matrix3x2 Local =>
        Matrix3x2.CreateScale(scaleX, scaleY) * Matrix3x2.CreateRotation(rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(x, y);
}

public sealed class Slot
{
    internal Slot(SlotData data, Bone bone) { Data = data; Bone = bone; }

    public SlotData Data { get; }
    public Bone Bone { get; }
    public Color color = Color.White;
    /// <summary>What the slot shows, or null for nothing.</summary>
    public RegionAttachment? Attachment { get; internal set; }
}

/// <summary>One posable copy of a skeleton's data: bones, slots in draw order, the current skin.</summary>
public sealed class Skeleton
{
    public Skeleton(SkeletonData data)
    {
        Data = data;
        Bones = new Bone[data.bones.Count];
        for (int i = 0; i < Bones.Length; i++)
        {
            var b = data.bones[i];
            Bones[i] = new Bone(b, b.parentIndex >= 0 ? Bones[b.parentIndex] : null);
        }
        Slots = new Slot[data.slots.Count];
        for (int i = 0; i < Slots.Length; i++) Slots[i] = new Slot(data.slots[i], Bones[data.slots[i].boneIndex]);
        Skin = data.DefaultSkin;
        SetToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public Bone[] Bones { get; }
    /// <summary>In draw order: later slots draw over earlier ones.</summary>
    public Slot[] Slots { get; }
    public SkinData? Skin { get; private set; }

    public Bone? FindBone(string name) { int i = Data.FindBone(name); return i < 0 ? null : Bones[i]; }
    public Slot? FindSlot(string name) { int i = Data.FindSlot(name); return i < 0 ? null : Slots[i]; }

    /// <summary>Switch to the named skin; the slots show its attachments from their next setup pose.</summary>
    public void SetSkin(string name) =>
        Skin = Data.FindSkin(name) ?? throw new KeyNotFoundException($"The skeleton \"{Data.Path}\" has no skin <b>{name}</b> did not found");

    public void SetBonesToSetupPose()
    {
        foreach (var b in Bones) b.SetToSetupPose();
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var s in Slots)
        {
            s.color = s.Data.color;
            SetAttachment(s.Data.index, s.Data.attachment);
        }
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    /// <summary>Show the attachment of that name in the slot (from the current skin, else the default one); "" shows nothing.</summary>
    public void SetAttachment(int slotIndex, string name)
    {
        var slot = Slots[slotIndex];
        if (name == "") { slot.Attachment = null; return; }
        slot.Attachment = Skin?.Find(slotIndex, name) ?? Data.DefaultSkin?.Find(slotIndex, name);
    }

    /// <summary>Every bone's transform in skeleton space, parents first (the data lists them so).</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in Bones) b.World = b.Parent == null ? b.Local : b.Local * b.Parent.World;
    }

    /// <summary>Where an attachment's rectangle lies in skeleton space: its own offset, then its bone.</summary>
    public static Matrix3x2 AttachmentTransform(Slot slot, RegionAttachment a) =>
        Matrix3x2.CreateRotation(a.rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(a.x, a.y) * slot.Bone.World;
}

using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation.Skeletons;

// A skeleton file: bones in a hierarchy, slots that draw sprites in order, skins that say which sprite a slot
// shows, and named animations. Lengths are skeleton units (on a canvas one unit is one canvas unit; in the
// world the renderer scales them), angles degrees counter-clockwise, times seconds. Example:
//
// {
//   "$type": "SkeletonData",
//   "bones": [
//     { "name": "root" },
//     { "name": "lid", "parent": "root", "y": 120, "rotation": 0, "scaleX": 1, "scaleY": 1 }
//   ],
//   "slots": [ { "name": "lid", "bone": "lid", "attachment": "lid", "color": "#ffffffff" } ],
//   "skins": [ { "name": "default", "attachments": [
//     { "slot": "lid", "name": "lid", "sprite": "Sprites/Gift/gift-lid", "width": 320, "height": 110, "x": 0, "y": 0, "rotation": 0 }
//   ] } ],
//   "events": [ "splash" ],
//   "animations": [ { "name": "open", "duration": 0.8,
//     "bones": [ { "bone": "lid", "rotate": [ { "time": 0, "value": 0 }, { "time": 0.4, "value": 30 } ],
//                  "translate": [ { "time": 0.4, "x": 0, "y": 300 } ], "scale": [ { "time": 0, "x": 1, "y": 1 } ] } ],
//     "slots": [ { "slot": "lid", "color": [ { "time": 0.6, "color": "#ffffff00" } ],
//                  "attachment": [ { "time": 0.7, "name": "" } ] } ],
//     "events": [ { "time": 0.4, "name": "splash" } ] } ]
// }
//
// Bones come parents first. Slots draw in the order listed (later on top). A translate key moves the bone from
// its setup position, a rotate key adds to its setup angle, a scale key multiplies its setup scale; colour and
// attachment keys replace the slot's. Between keys values run in straight lines (attachments switch at their
// key). An animation's duration is its last key unless "duration" says more. The first skin is the default.

public sealed class BoneData
{
    public string name = "";
    public string parent = "";
    public float x, y, rotation;
    public float scaleX = 1f, scaleY = 1f;
    [Transient] public int index, parentIndex = -1;
}

public sealed class SlotData
{
    public string name = "";
    public string bone = "";
    public string attachment = "";
    public Color color = Color.White;
    [Transient] public int index, boneIndex;
}

/// <summary>A sprite drawn in a slot: a rectangle of its own size, centred at an offset in the slot bone's space.</summary>
public sealed class RegionAttachment
{
    public string slot = "";
    public string name = "";
    public Sprite? sprite;
    public float x, y, rotation;
    public float width = 100f, height = 100f;
    [Transient] public int slotIndex;
}

public sealed class SkinData
{
    public string name = "";
    public List<RegionAttachment> attachments = new();

    public RegionAttachment? Find(int slotIndex, string attachment)
    {
        foreach (var a in attachments)
            if (a.slotIndex == slotIndex && a.name == attachment) return a;
        return null;
    }
}

public sealed class FloatKey { public float time; public float value; }
public sealed class VectorKey2 { public float time; public float x, y; }
public sealed class ColorKey { public float time; public Color color = Color.White; }
public sealed class AttachmentKey { public float time; public string name = ""; }

public sealed class BoneTimeline
{
    public string bone = "";
    public List<FloatKey> rotate = new();
    public List<VectorKey2> translate = new();
    public List<VectorKey2> scale = new();
    [Transient] public int boneIndex;
}

public sealed class SlotTimeline
{
    public string slot = "";
    public List<ColorKey> color = new();
    public List<AttachmentKey> attachment = new();
    [Transient] public int slotIndex;
}

/// <summary>A named moment of an animation; its text form is its name.</summary>
public sealed class EventKey
{
    public float time;
    public string name = "";
    public override string ToString() => name;
}

public sealed class SkeletonData : Asset
{
    public List<BoneData> bones = new();
    public List<SlotData> slots = new();
    public List<SkinData> skins = new();
    public List<string> events = new();
    public List<SkeletonAnimationData> animations = new();

    public SkinData? DefaultSkin => skins.Count > 0 ? skins[0] : null;

    public SkeletonAnimationData? FindAnimation(string name)
    {
        foreach (var a in animations)
            if (a.name == name) return a;
        return null;
    }

    public SkinData? FindSkin(string name)
    {
        foreach (var s in skins)
            if (s.name == name) return s;
        return null;
    }

    public int FindBone(string name) => bones.FindIndex(b => b.name == name);
    public int FindSlot(string name) => slots.FindIndex(s => s.name == name);

    protected internal override void OnLoaded(string file) => Link(file);

    /// <summary>Resolve names to indices; a name that points nowhere is a content error naming the file.</summary>
    public void Link(string file)
    {
        if (bones.Count == 0) throw new ContentException(file, "$.bones", "a skeleton needs at least one bone");
        for (int i = 0; i < bones.Count; i++)
        {
            var b = bones[i];
            b.index = i;
            b.parentIndex = -1;
            if (b.parent == "") continue;
            b.parentIndex = FindBone(b.parent);
            if (b.parentIndex < 0 || b.parentIndex >= i)
                throw new ContentException(file, $"$.bones[{i}].parent", $"the parent \"{b.parent}\" of bone \"{b.name}\" is not a bone listed before it");
        }
        for (int i = 0; i < slots.Count; i++)
        {
            slots[i].index = i;
            slots[i].boneIndex = FindBone(slots[i].bone);
            if (slots[i].boneIndex < 0) throw new ContentException(file, $"$.slots[{i}].bone", $"no bone \"{slots[i].bone}\"");
        }
        for (int s = 0; s < skins.Count; s++)
            for (int i = 0; i < skins[s].attachments.Count; i++)
            {
                var a = skins[s].attachments[i];
                a.slotIndex = FindSlot(a.slot);
                if (a.slotIndex < 0) throw new ContentException(file, $"$.skins[{s}].attachments[{i}].slot", $"no slot \"{a.slot}\"");
            }
        for (int n = 0; n < animations.Count; n++) animations[n].Link(this, file, $"$.animations[{n}]");
    }
}

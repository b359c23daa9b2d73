/*
 * Builds the small linked skeleton that the runtime tests measure against, with round numbers so
 * expected poses can be worked out by hand. Every call to Arm returns a fresh object, so tests
 * share no skeleton data. Changing a length, key time or width here changes the numbers those
 * tests expect.
 */
using Engine.Animation.Skeletons;

namespace Snipfall.Tests.Engine.Animation;

/// <summary>A two-bone arm: "swing" turns it 90° in a second with a "hit" at 0.5 s; "rest" holds still for 0.5 s.</summary>
public static class SkeletonFixtures
{
    public static SkeletonData Arm()
    {
        var data = new SkeletonData
        {
            bones =
            {
                new BoneData { name = "root" },
                new BoneData { name = "arm", parent = "root", x = 10 },
                new BoneData { name = "hand", parent = "arm", x = 20 },
            },
            slots = { new SlotData { name = "arm", bone = "arm", attachment = "plain" } },
            skins =
            {
                new SkinData { name = "default", attachments = { new RegionAttachment { slot = "arm", name = "plain", width = 10 } } },
                new SkinData { name = "gold", attachments = { new RegionAttachment { slot = "arm", name = "plain", width = 50 } } },
            },
            events = { "hit" },
            animations =
            {
                new SkeletonAnimationData
                {
                    // No duration is given, and the tests see this animation end at 1 s, the time
                    // of its last keys. "rest" has no keys, so it states its duration itself.
                    name = "swing",
                    bones =
                    {
                        new BoneTimeline
                        {
                            // Keys are offsets from the setup pose: at 1 s the arm's x is 10 + 4 =
                            // 14. The translation starts at 0.5 s from zero, so only the rotation
                            // moves in the first half.
                            bone = "arm",
                            rotate = { new FloatKey { time = 0, value = 0 }, new FloatKey { time = 1, value = 90 } },
                            translate = { new VectorKey2 { time = 0.5f, x = 0, y = 0 }, new VectorKey2 { time = 1, x = 4, y = -8 } },
                        },
                    },
                    slots = { new SlotTimeline { slot = "arm", color = { new ColorKey { time = 0, color = global::Engine.Color.White }, new ColorKey { time = 1, color = global::Engine.Color.Clear } } } },
                    events = { new EventKey { time = 0.5f, name = "hit" } },
                },
                new SkeletonAnimationData { name = "rest", duration = 0.5f },
            },
        };
        // Linking comes last, once the bones, slots, skins and animations that refer to each other
        // by name are all in place.
        data.Link("test skeleton");
        return data;
    }
}

/*
 * Checks skeleton playback from keys to pose, from queue to notices, and from file to error.
 * AnimationState advances its tracks in Update and writes them to a Skeleton in Apply, while the
 * first test applies an animation directly at a chosen time. World positions are read only after
 * UpdateWorldTransform. Most expected numbers follow from the arm fixture, whose "swing" lasts one
 * second; the last test plays the game's own gift box.
 */
using System.Numerics;
using Engine;
using Engine.Animation.Skeletons;
using Xunit;

namespace Snipfall.Tests.Engine.Animation;

public class SkeletonRuntimeTests
{
    readonly SkeletonData data = SkeletonFixtures.Arm();

    /// <summary>
    /// The values are time, angle, x and y offset, and alpha. At 0.75 s the angle is 0.75 × 90 =
    /// 67.5, while the translation is halfway between its keys at 0.5 and 1 s, giving (2, -4). At
    /// 0.25 s the translation has not begun.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 22.5f, 0f, 0f, 0.75f)]
    [InlineData(0.75f, 67.5f, 2f, -4f, 0.25f)]
    [InlineData(1.5f, 90f, 4f, -8f, 0f)] // past the last key it holds
    public void A_keyed_bone_between_keys_runs_in_a_straight_line_from_its_setup_pose(float time, float angle, float dx, float dy, float alpha)
    {
        var skeleton = new Skeleton(data);
        data.FindAnimation("swing")!.Apply(skeleton, time);
        skeleton.UpdateWorldTransform();
        var arm = skeleton.FindBone("arm")!;
        Assert.Equal(angle, arm.rotation, 3);
        Assert.Equal(10 + dx, arm.x, 3);
        Assert.Equal(dy, arm.y, 3);
        Assert.Equal(alpha, skeleton.Slots[0].color.a, 3);
        // The hand sits 20 units along the turned arm.
        var hand = Vector2.Transform(Vector2.Zero, skeleton.FindBone("hand")!.World);
        float a = angle * MathF.PI / 180f;
        Assert.Equal(10 + dx + 20 * MathF.Cos(a), hand.X, 3);
        Assert.Equal(dy + 20 * MathF.Sin(a), hand.Y, 3);
    }

    [Fact]
    public void A_queued_animation_starts_when_the_one_before_ends_and_keeps_the_time_left_over()
    {
        var state = new AnimationState(data);
        state.SetAnimation(0, "swing", false);
        state.AddAnimation(0, "rest", false, 0f);
        Step(state, 0.9f);
        Assert.Equal("swing", state.GetCurrent(0)!.Animation.name);
        // This makes 1.1 s in all. "swing" ends at 1 s, so "rest" must already stand at 0.1 s
        // instead of starting from zero.
        Step(state, 0.2f);
        var current = state.GetCurrent(0)!;
        Assert.Equal("rest", current.Animation.name);
        Assert.Equal(0.1f, current.TrackTime, 3);
    }

    [Fact]
    public void A_queued_animation_after_a_loop_waits_for_the_end_of_the_loop_under_way()
    {
        var state = new AnimationState(data);
        state.SetAnimation(0, "swing", true);
        Step(state, 1.4f);
        // Queued at 1.4 s, in the middle of the second round, which ends at 2 s. At 1.9 s "swing"
        // still plays, and at 2.1 s "rest" has taken over.
        state.AddAnimation(0, "rest", false, 0f);
        Step(state, 0.5f);
        Assert.Equal("swing", state.GetCurrent(0)!.Animation.name);
        Step(state, 0.2f);
        Assert.Equal("rest", state.GetCurrent(0)!.Animation.name);
    }

    [Fact]
    public void A_loop_gives_an_event_and_a_completion_every_time_round_a_single_play_one_each()
    {
        var state = new AnimationState(data);
        var notices = new List<string>();
        state.Event += (e, key) => notices.Add(key.ToString());
        state.Complete += e => notices.Add("complete");
        state.SetAnimation(0, "swing", true);
        for (int i = 0; i < 156; i++) state.Update(1 / 60f); // 2.6 s
        // Over 2.6 s the hits fall at 0.5, 1.5 and 2.5 s and the completions at 1 and 2 s. The
        // third round is cut short and gives no completion.
        Assert.Equal(new[] { "hit", "complete", "hit", "complete", "hit" }, notices);

        notices.Clear();
        state.SetAnimation(0, "swing", false);
        // Five seconds is far past the end of the single play, so a notice repeated after
        // completion would show up in the list.
        for (int i = 0; i < 300; i++) state.Update(1 / 60f);
        Assert.Equal(new[] { "hit", "complete" }, notices);
    }

    [Fact]
    public void A_paused_entry_holds_its_pose_and_gives_no_notices()
    {
        var state = new AnimationState(data);
        int notices = 0;
        state.Complete += _ => notices++;
        var entry = state.SetAnimation(0, "swing", false);
        Step(state, 0.25f);
        // A time scale of zero stops this entry's clock although the state is still updated.
        // Unpaused, 3.25 s would have passed the end at 1 s and raised Complete.
        entry.TimeScale = 0;
        Step(state, 3f);
        Assert.Equal(0.25f, entry.TrackTime, 3);
        Assert.Equal(0, notices);
    }

    [Fact]
    public void Skins_switch_what_a_slot_shows_and_the_setup_pose_comes_back_after_the_tracks_stop()
    {
        var skeleton = new Skeleton(data);
        Assert.Equal(10, skeleton.Slots[0].Attachment!.width);
        // Both skins name their attachment "plain" in the same slot, so the width, 10 or 50, is
        // what tells which one is shown.
        skeleton.SetSkin("gold");
        skeleton.SetSlotsToSetupPose();
        Assert.Equal(50, skeleton.Slots[0].Attachment!.width);
        Assert.Throws<KeyNotFoundException>(() => skeleton.SetSkin("silver"));

        var state = new AnimationState(data);
        state.SetAnimation(0, "swing", false);
        state.Update(0.5f);
        Assert.True(state.Apply(skeleton));
        state.ClearTracks();
        Assert.False(state.Apply(skeleton)); // nothing playing leaves the pose alone
        // Clearing the tracks does not undo the pose applied at 0.5 s, which had turned the arm by
        // 45°, so it takes this explicit reset to bring it back to 0.
        skeleton.SetToSetupPose();
        Assert.Equal(0f, skeleton.FindBone("arm")!.rotation);
    }

    /// <summary>
    /// Each row breaks one reference or rule: no bones, an unknown parent, an unknown slot bone,
    /// and an event key whose name the skeleton does not declare.
    /// </summary>
    [Theory]
    [InlineData("{\"$type\":\"SkeletonData\",\"bones\":[]}", "$.bones", "at least one bone")]
    [InlineData("{\"$type\":\"SkeletonData\",\"bones\":[{\"name\":\"a\",\"parent\":\"b\"}]}", "$.bones[0].parent", "\"b\"")]
    [InlineData("{\"$type\":\"SkeletonData\",\"bones\":[{\"name\":\"a\"}],\"slots\":[{\"name\":\"s\",\"bone\":\"x\"}]}", "$.slots[0].bone", "no bone \"x\"")]
    [InlineData("{\"$type\":\"SkeletonData\",\"bones\":[{\"name\":\"a\"}],\"animations\":[{\"name\":\"go\",\"events\":[{\"time\":0,\"name\":\"boom\"}]}]}", "$.animations[0].events[0].name", "\"boom\"")]
    public void A_broken_skeleton_file_names_itself_and_the_place(string json, string jsonPath, string problem)
    {
        var folder = Path.Combine(Path.GetTempPath(), "snipfall-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Skeletons"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "Skeletons", "broken.json"), json);
            var store = new global::Engine.Resources.ResourceStore(folder, new[] { typeof(SkeletonData).Assembly });
            var e = Assert.Throws<ContentException>(() => store.Load<SkeletonData>("Skeletons/broken"));
            Assert.EndsWith("Skeletons/broken.json", e.File);
            Assert.Equal(jsonPath, e.JsonPath);
            Assert.Contains(problem, e.Problem);
        }
        finally { Directory.Delete(folder, true); }
    }

    [Fact]
    public void The_gift_box_plays_idle_in_a_loop_and_bursts_open_with_its_splash()
    {
        var runtime = Snipfall.Tests.Support.TestGame.BareRuntime();
        var gift = runtime.Resources.Load<SkeletonData>("Skeletons/gift");
        // Clears the static current runtime once loading is done, so it does not carry over into
        // other tests.
        global::Engine.Runtime.Current = null;
        var state = new AnimationState(gift);
        var notices = new List<string>();
        state.Event += (e, key) => notices.Add(key.name);
        state.Complete += e => notices.Add(e.Animation.name);
        state.SetAnimation(0, "idle", true);
        // Two completions in 2.5 s mean one idle round lasts between about 0.83 and 1.25 s.
        // Starting "open" cuts off the third round, which therefore leaves no notice.
        Step(state, 2.5f);
        state.SetAnimation(0, "open", false);
        Step(state, 2f);
        Assert.Equal(new[] { "idle", "idle", "splash", "open" }, notices);
        Assert.All(gift.skins[0].attachments, a => Assert.NotNull(a.sprite));
    }

    /// <summary>
    /// Advances in frames of 1/60 s, as a game would, so 0.9 s is 54 updates. Rounding before the
    /// cast keeps a product that falls just under a whole number from losing a frame.
    /// </summary>
    static void Step(AnimationState state, float seconds)
    {
        for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) state.Update(1 / 60f);
    }
}

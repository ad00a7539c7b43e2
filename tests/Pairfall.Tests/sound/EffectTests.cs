/*
 * Checks how SoundManager plays sound effects: which plays the overlap gate lets through, how loud
 * each instance is, and when its source is released. SoundRig supplies a host with a manager, and
 * the host's audio records each play that sounded, so tests count and compare entries in Plays.
 * Time moves only when a test steps the host, in frames of 0.05 s. Live instances are tracked by
 * clip name, and both the gate and the volume depend on them.
 */
using Brindle.Sound;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Hosting;

namespace Pairfall.Tests.Sound;

[Collection("Scene")]
public class EffectTests
{
    private const float DT = 0.05f;

    private static float[] PlayedVolumes(SoundRig rig) => rig.Host.Audio.Plays.Select(p => p.Volume).ToArray();

    // Plays one clip at the given frames (frame 0 is the first play) and reports which plays sounded.
    [Theory]
    [InlineData(0f, 0.2f, new[] { 0, 1, 3, 4 }, new[] { true, false, false, true })]
    [InlineData(0.1f, 1f, new[] { 0, 1, 2, 4 }, new[] { true, false, true, true })]
    [InlineData(0.1f, 1f, new[] { 0, 2, 3 }, new[] { true, true, false })]
    [InlineData(0.5f, 0.2f, new[] { 0, 2, 3, 4 }, new[] { true, false, false, true })]
    public void The_overlap_gate_decides_which_plays_of_one_clip_sound(float overlap, float length, int[] frames, bool[] sounded)
    {
        var rig = new SoundRig();
        var asset = SoundRig.Asset("fx", overlap, SoundRig.Clip("fx", length));
        var frame = 0;
        var result = new List<bool>();
        foreach (var at in frames)
        {
            while (frame < at) { rig.Host.Step(DT); frame++; }
            // A refused play gives no error, so it is recognised by the play count staying the
            // same.
            var before = rig.Host.Audio.Plays.Count;
            SoundManager.SFX_Play(asset);
            result.Add(rig.Host.Audio.Plays.Count > before);
        }
        Assert.Equal(sounded, result);
    }

    [Fact]
    public void Overlapping_instances_step_up_in_volume_and_each_is_released_after_its_clip_length()
    {
        var rig = new SoundRig();
        var asset = SoundRig.Asset("fx", 0.1f, SoundRig.Clip("fx", 0.3f));

        SoundManager.SFX_Play(asset);
        rig.Host.RunFrames(2, DT);
        SoundManager.SFX_Play(asset);
        rig.Host.RunFrames(2, DT);
        SoundManager.SFX_Play(asset);

        // The raw volume of 0.5 gains 0.05 for each live instance, the new one included: 0.55,
        // 0.60, 0.65.
        Assert.Equal(new[] { 0.55f, 0.60f, 0.65f }, PlayedVolumes(rig), new FloatTolerance(1e-6f));
        Assert.Equal(3, rig.Manager.SFX_SourceCount("fx"));
        Assert.Equal(3, rig.Effects.Children.Count);

        // Released oldest first, each on the frame its clip length has passed.
        var counts = new List<int>();
        for (var i = 0; i < 6; i++) { rig.Host.Step(DT); counts.Add(rig.Manager.SFX_SourceCount()); }
        // The plays fell on frames 0, 2 and 4, and 0.3 s is six frames, so they are released on
        // frames 6, 8 and 10. The loop covers frames 5 to 10.
        Assert.Equal(new[] { 3, 2, 2, 1, 1, 0 }, counts);
        Assert.Empty(rig.Effects.Children);
        Assert.False(rig.Effects.IsDestroyed);
        Assert.Equal(0, rig.Host.Audio.LiveSources);

        // With no instance left, the step-up starts again from the first level.
        SoundManager.SFX_Play(asset);
        Assert.Equal(0.55f, PlayedVolumes(rig)[^1], 6);
    }

    /// <summary>
    /// The last volume is raw + 0.05 × instances, held to 1. Nine instances at 0.5 give 0.95, ten
    /// give exactly 1.0, and twelve would give 1.1 but stay at 1.0. Mute gives 0 whatever the
    /// count.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 10, 1.0f)]
    [InlineData(0.5f, false, 12, 1.0f)]
    [InlineData(0.5f, false, 9, 0.95f)]
    [InlineData(1.0f, false, 1, 1.0f)]
    [InlineData(0.0f, false, 2, 0.10f)]
    [InlineData(0.5f, true, 3, 0f)]
    public void The_volume_of_the_newest_instance_is_capped(float raw, bool mute, int concurrent, float last)
    {
        var rig = new SoundRig();
        rig.Manager.Set_SFX_Volume_Raw(raw);
        rig.Manager.SetMute(mute);
        // An overlap shorter than one frame lets each play through, and a 10 s clip outlasts the
        // loop, so all instances are alive at the end.
        var asset = SoundRig.Asset("fx", 0.01f, SoundRig.Clip("fx", 10f));
        for (var i = 0; i < concurrent; i++)
        {
            SoundManager.SFX_Play(asset);
            rig.Host.Step(DT);
        }
        Assert.Equal(concurrent, rig.Host.Audio.Plays.Count);
        Assert.Equal(last, PlayedVolumes(rig)[^1], 5);
    }

    [Fact]
    public void Muted_plays_are_still_listed_and_released_and_a_volume_is_set_only_once()
    {
        var rig = new SoundRig();
        var asset = SoundRig.Asset("fx", 0f, SoundRig.Clip("fx", 0.2f));
        rig.Manager.SetMute(true);
        SoundManager.SFX_Play(asset);
        var source = rig.Effects.Children.Single().GetComponent<AudioSource>()!;
        Assert.Equal(0f, source.Volume);
        Assert.Equal(1, rig.Manager.SFX_SourceCount("fx"));

        rig.Manager.SetMute(false);
        rig.Manager.Set_SFX_Volume_Raw(1f);
        rig.Host.Step(DT);
        // The volume was fixed when the play began; lifting the mute and raising the level reach
        // later plays, not this source.
        Assert.Equal(0f, source.Volume);

        // Three more frames after the first make 0.2 s, the length of the clip.
        rig.Host.RunFrames(3, DT);
        Assert.True(source.IsDestroyed);
        Assert.Equal(0, rig.Manager.SFX_SourceCount());
    }

    [Fact]
    public void Missing_assets_clips_keys_and_managers_play_nothing()
    {
        // This host has no manager, so the static calls must return quietly. It is disposed before
        // the rig is built.
        using (var bare = new TestHost())
        {
            SoundManager.SFX_Play("select");
            SoundManager.SFX_Play(SoundRig.Asset("fx", 0f, SoundRig.Clip("fx", 1f)));
            Assert.Empty(bare.Audio.Plays);
        }

        // One asset has no clips at all, and the other has a list whose single clip is null.
        var rig = new SoundRig(SoundRig.Catalogue(SoundRig.Asset("empty", 0f), SoundRig.Asset("noclip", 0f, (AudioClip?)null)));
        SoundManager.SFX_Play("unknown");
        SoundManager.SFX_Play("empty");
        SoundManager.SFX_Play("noclip");
        SoundManager.SFX_Play((AudioAsset?)null);
        rig.Manager.SFX_Play((AudioClipData?)null);
        Assert.Empty(rig.Host.Audio.Plays);
        Assert.Empty(rig.Effects.Children);
        Assert.Equal(0, rig.Manager.SFX_SourceCount());
    }

    [Fact]
    public void Clips_of_one_asset_are_drawn_uniformly_and_gated_each_by_its_own_name()
    {
        var rig = new SoundRig();
        // A fixed seed makes the random draws repeat, so the counts below cannot vary from run to
        // run.
        rig.Host.Engine.Random.Reseed(7);
        var asset = SoundRig.Asset("fx", 0f, SoundRig.Clip("a", 0.05f), SoundRig.Clip("b", 0.05f), SoundRig.Clip("c", 0.05f));

        // No frame passes between these plays, so the first draw of each name sounds and the gate
        // refuses the rest: 3 of 30.
        for (var i = 0; i < 30; i++) SoundManager.SFX_Play(asset);
        // Overlap 0: one instance per name at a time, each the lone one of its name.
        Assert.Equal(new[] { "a", "b", "c" }, rig.Host.Audio.Plays.Select(p => p.ClipName).OrderBy(n => n));
        Assert.All(PlayedVolumes(rig), v => Assert.Equal(0.55f, v, 6));

        rig.Host.Step(DT);
        rig.Host.Audio.Plays.Clear();
        // Each clip lasts one frame and is gone by the next play, so all 900 sound.
        for (var i = 0; i < 900; i++)
        {
            SoundManager.SFX_Play(asset);
            rig.Host.Step(DT);
        }
        var perName = rig.Host.Audio.Plays.GroupBy(p => p.ClipName).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(900, perName.Values.Sum());
        // An even draw gives 300 per name. The margin of 60 is over four standard deviations,
        // about 14 each.
        Assert.All(new[] { "a", "b", "c" }, n => Assert.InRange(perName[n], 240, 360));
    }

    [Fact]
    public void Two_assets_sharing_a_clip_share_its_gate()
    {
        var rig = new SoundRig();
        var clip = SoundRig.Clip("shared", 1f);
        SoundManager.SFX_Play(SoundRig.Asset("one", 0.1f, clip));
        rig.Host.RunFrames(2, DT);
        SoundManager.SFX_Play(SoundRig.Asset("two", 0.1f, clip));
        // The second asset is a different object, yet its play counts as the second instance of
        // the clip and gets 0.60.
        Assert.Equal(new[] { 0.55f, 0.60f }, PlayedVolumes(rig), new FloatTolerance(1e-6f));
    }

    private sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Values within the tolerance must share a hash code, and a constant is the simple way to
        /// guarantee that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}

/*
 * Checks the music side of SoundManager: finding assets by key, switching songs with and without a
 * fade, stopping, volume and mute, and the rule that the first manager stays. SoundRig supplies
 * the host, the manager and its music source; most fade tests start a change and then read the
 * source's volume after each frame. A fade depends on whether music is already playing and on the
 * volume the source holds at that moment, so the setup before a call is part of the case.
 */
using Brindle.Sound;
using Pairfall.Platform.Audio;

namespace Pairfall.Tests.Sound;

[Collection("Scene")]
public class MusicTests
{
    // Quarter-second frames keep every ramp step exact in binary.
    private const float DT = 0.25f;
    /// <summary>
    /// Thirty seconds outlast the simulated time of these tests, so a song does not end by itself.
    /// </summary>
    private static readonly AudioClip SONG_A = SoundRig.Clip("song_a", 30f);
    private static readonly AudioClip SONG_B = SoundRig.Clip("song_b", 30f);

    /// <summary>
    /// Reads the volume after the step, so the first entry is the state one frame after the call
    /// under test.
    /// </summary>
    private static List<float> VolumesOverFrames(SoundRig rig, int frames)
    {
        var volumes = new List<float>();
        for (var i = 0; i < frames; i++)
        {
            rig.Host.Step(DT);
            volumes.Add(rig.Music.Volume);
        }
        return volumes;
    }

    [Fact]
    public void Lookup_returns_the_first_catalogue_match_exactly_by_key()
    {
        var first = SoundRig.Asset("tap", 0f, SoundRig.Clip("a", 1f));
        var second = SoundRig.Asset("tap", 0f, SoundRig.Clip("b", 1f));
        var other = SoundRig.Asset("other", 0f);
        // "tap" is in both catalogues; the earlier catalogue decides. Case counts, and an empty
        // key finds nothing.
        var rig = new SoundRig(SoundRig.Catalogue(other, first), SoundRig.Catalogue(second));

        Assert.Same(first, rig.Manager.GetAudio("tap"));
        Assert.Same(other, rig.Manager.GetAudio("other"));
        Assert.Null(rig.Manager.GetAudio("Tap"));
        Assert.Null(rig.Manager.GetAudio(""));
    }

    [Fact]
    public void Catalogue_changes_after_start_are_not_seen()
    {
        var catalogue = SoundRig.Catalogue();
        var rig = new SoundRig(catalogue);
        // The manager gathered its assets when the rig was built, so a later addition stays
        // unknown to it.
        catalogue._audios.Add(SoundRig.Asset("late", 0f, SONG_A));
        Assert.Null(rig.Manager.GetAudio("late"));
    }

    [Fact]
    public void Play_without_fade_sets_the_volume_and_restarts_the_new_clip_with_no_ramp()
    {
        var rig = new SoundRig();
        rig.Manager.Set_BGM_Volume_Raw(0.7f);
        rig.Manager.BGM_Play(SONG_A, false, 0f);
        rig.Host.RunFrames(4, DT);
        // Moves the source away from 0.7, so that the next play has to set the volume again to
        // pass.
        rig.Music.Volume = 0.3f;

        // The fade flag is off, so the 5 s must be ignored.
        rig.Manager.BGM_Play(SONG_B, false, 5f);

        Assert.Same(SONG_B, rig.Music.Clip);
        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(0f, rig.Music.Time);
        Assert.Equal(0.7f, rig.Music.Volume);
        Assert.Equal(0, rig.Host.Engine.Routines.Count);
        Assert.All(VolumesOverFrames(rig, 4), v => Assert.Equal(0.7f, v));
    }

    [Fact]
    public void Fade_while_playing_switches_at_once_then_dips_for_half_and_rises_for_half()
    {
        var rig = new SoundRig();
        rig.Manager.BGM_Play(SONG_A, false, 0f);
        rig.Host.RunFrames(2, DT);

        rig.Manager.BGM_Play(SONG_B, true, 2f);
        Assert.Same(SONG_B, rig.Music.Clip);
        Assert.Equal(0f, rig.Music.Time);

        // Each step closes the share elapsed/duration of the remaining distance, so the ramps stop short.
        var expected = new[] { 1f, 0.75f, 0.375f, 0.09375f, 0.3203125f, 0.66015625f, 0.9150390625f, 0.9150390625f };
        // Each half lasts 1 s, with shares 0, 0.25, 0.5 and 0.75. Down: 1 × 0.75 × 0.5 × 0.25 =
        // 0.09375. Up: 0.09375 + 0.25 × 0.90625 = 0.3203125, then half of the rest gives
        // 0.66015625, then three quarters of the rest 0.9150390625.
        Assert.Equal(expected, VolumesOverFrames(rig, expected.Length));
        Assert.Equal(0, rig.Host.Engine.Routines.Count);
        Assert.Equal(new[] { "song_a", "song_b" }, rig.Host.Audio.Plays.Select(p => p.ClipName));
    }

    [Fact]
    public void Fade_while_silent_starts_at_the_current_volume_and_ramps_for_the_whole_duration()
    {
        var rig = new SoundRig();
        rig.Music.Volume = 0f;

        rig.Manager.BGM_Play(SONG_A, true, 1f);

        Assert.True(rig.Music.IsPlaying);
        Assert.Equal(0f, rig.Host.Audio.Plays[^1].Volume);
        // Nothing was playing, so there is no dip: 0.25, then 0.25 + 0.5 × 0.75 = 0.625, then
        // 0.625 + 0.75 × 0.375 = 0.90625. The last value stays, short of 1.
        Assert.Equal(new[] { 0f, 0.25f, 0.625f, 0.90625f, 0.90625f }, VolumesOverFrames(rig, 5));
    }

    [Fact]
    public void Fade_right_after_start_is_inaudible_because_the_source_already_holds_the_volume()
    {
        var rig = new SoundRig();
        rig.Manager.Set_BGM_Volume_Raw(0.6f);
        rig.Manager.BGM_Play(SONG_A, true, 2f);
        // The ramp runs from 0.6 to 0.6, so no frame shows a change.
        Assert.All(VolumesOverFrames(rig, 10), v => Assert.Equal(0.6f, v, 6));
    }

    [Fact]
    public void Keyed_play_uses_the_fade_time_and_ignores_unknown_keys_and_empty_assets()
    {
        var rig = new SoundRig(SoundRig.Catalogue(SoundRig.Asset("theme", 0f, SONG_A), SoundRig.Asset("empty", 0f)));
        SoundManager.BGM_Play("missing");
        SoundManager.BGM_Play("empty");
        SoundManager.BGM_Play((AudioAsset?)null);
        Assert.Null(rig.Music.Clip);
        Assert.Empty(rig.Host.Audio.Plays);

        // A value unlike the stored volume, so that either a ramp or a direct set would be
        // noticed.
        rig.Music.Volume = 0.2f;
        SoundManager.BGM_Play("theme");
        // Fade time 0: the clip switches with no ramp at all.
        Assert.Same(SONG_A, rig.Music.Clip);
        Assert.All(VolumesOverFrames(rig, 4), v => Assert.Equal(0.2f, v));
    }

    [Fact]
    public void Stop_with_fade_leaves_music_playing_near_silence_and_a_later_fade_takes_the_playing_path()
    {
        var rig = new SoundRig();
        // Stopping while nothing plays must neither start a ramp nor record a play.
        SoundManager.BGM_Stop();
        rig.Manager.BGM_Stop(false, 0f);
        Assert.Empty(rig.Host.Audio.Plays);
        Assert.Equal(0, rig.Host.Engine.Routines.Count);

        rig.Manager.BGM_Play(SONG_A, false, 0f);
        // The call without arguments fades, and it lowers the volume without stopping the source,
        // which decides the path of the next fade.
        SoundManager.BGM_Stop();
        var fading = VolumesOverFrames(rig, 9);
        // Fixed 2 s: eight steps at elapsed 0, 0.25 ... 1.75 leave 7!/8^7 of the volume.
        Assert.Equal(5040f / 2097152f, fading[^1], 6);
        Assert.True(rig.Music.IsPlaying);

        rig.Manager.BGM_Play(SONG_B, true, 2f);
        Assert.Same(SONG_B, rig.Music.Clip);
        var next = VolumesOverFrames(rig, 8);
        // The source still counts as playing, so the new song first dips for 1 s, four frames,
        // from a level that is already almost silent, and then rises.
        Assert.All(next.Take(4), v => Assert.True(v < 0.003f));
        Assert.True(next[^1] > 0.9f);

        rig.Manager.BGM_Stop(false, 0f);
        Assert.False(rig.Music.IsPlaying);
    }

    /// <summary>
    /// The stored value is held to 0 to 1, and mute changes what is applied but not what is stored.
    /// NaN compares false with both bounds, so a plain clamp would let it through; here it must
    /// become 0.
    /// </summary>
    [Theory]
    [InlineData(1.7f, false, 1f, 1f)]
    [InlineData(-0.2f, false, 0f, 0f)]
    [InlineData(0.8f, true, 0.8f, 0f)]
    [InlineData(0.35f, false, 0.35f, 0.35f)]
    [InlineData(float.NaN, false, 0f, 0f)]
    public void Music_volume_is_clamped_stored_raw_and_applied_at_once(float raw, bool mute, float stored, float applied)
    {
        var rig = new SoundRig();
        rig.Manager.SetMute(mute);
        rig.Manager.Set_BGM_Volume_Raw(raw);
        Assert.Equal(stored, rig.Manager.Get_BGM_Volume_Raw());
        Assert.Equal(applied, rig.Music.Volume);

        // The effect volume obeys the same limits.
        rig.Manager.Set_SFX_Volume_Raw(raw);
        Assert.Equal(stored, rig.Manager.Get_SFX_Volume_Raw());
    }

    [Fact]
    public void Mute_is_heard_only_at_the_next_volume_application()
    {
        var rig = new SoundRig();
        rig.Manager.BGM_Play(SONG_A, false, 0f);
        rig.Manager.SetMute(true);
        rig.Host.RunFrames(3, DT);
        // SetMute leaves the running music as it is; the next play applies the volume again and
        // gives 0.
        Assert.Equal(1f, rig.Music.Volume);

        rig.Manager.BGM_Play(SONG_B, false, 0f);
        Assert.Equal(0f, rig.Music.Volume);
    }

    [Fact]
    public void A_later_manager_removes_its_whole_object_and_the_first_survives_scene_changes()
    {
        var rig = new SoundRig();
        rig.Manager.BGM_Play(SONG_A, false, 0f);

        // The second manager finds an Instance in place and destroys its own object with all
        // children, so no second music source remains.
        var copy = SoundRig.AddManager(rig.Host.Engine, Array.Empty<SoundAsset>());

        Assert.True(copy.Owner.IsDestroyed);
        Assert.All(copy.Owner.Children, c => Assert.True(c.IsDestroyed));
        Assert.Same(rig.Manager, SoundManager.Instance);
        Assert.True(rig.Manager.Owner.KeepAcrossScenes);

        // The first manager's object is marked to be kept, so clearing the scene must leave it and
        // its music running.
        rig.Host.Engine.ClearScene();
        rig.Host.RunFrames(2, DT);
        Assert.False(rig.Manager.IsDestroyed);
        Assert.True(rig.Music.IsPlaying);
    }
}

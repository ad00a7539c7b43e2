/*
 * Runs the game as a separate process and judges its sound by the WAV recording the run leaves, so
 * a clip counts only if it reached the output. One test asks for a clip, polls the recording until
 * the sound has ended, signals the game to stop and compares the heard length with the asset's
 * own; a second run without that request must record near silence. The other test names a driver
 * that does not exist and expects a single warning and a normal exit.
 */
using Pairfall.Platform.Audio;

namespace Pairfall.Desktop.Tests;

/// <summary>Sound through OpenAL, heard by OpenAL Soft's WAV writer; and the silent path without a device.</summary>
[Collection("Window")]
[Trait("Category", "Window")]
public sealed class SoundOutputTests
{
    private readonly XServer _x;

    public SoundOutputTests(XServer x) => _x = x;

    /// <summary>
    /// The loud time runs from the first to the last sample above the threshold, so quiet gaps
    /// inside a sound count. At 44100 samples a second, loud samples from 4410 to 48510 give 1.0 s.
    /// An empty or quiet clip gives 0.
    /// </summary>
    private static (float Peak, float LoudSeconds) Measure(AudioClip clip, float threshold = 0.02f)
    {
        var loud = clip.Samples.Select((s, i) => (s, i)).Where(p => MathF.Abs(p.s) > threshold).Select(p => p.i).ToList();
        var peak = clip.Samples.Length == 0 ? 0f : clip.Samples.Max(MathF.Abs);
        return (peak, loud.Count == 0 ? 0f : (loud[^1] - loud[0]) / (float)clip.SampleRate);
    }

    /// <summary>Whether the samples hold a loud part followed by at least half a second of quiet.</summary>
    private static bool EndedInRecording(float[] samples)
    {
        // The index is -1 while nothing loud is recorded, so the silence before the sound is not
        // taken for its end.
        var last = Array.FindLastIndex(samples, s => MathF.Abs(s) > 0.02f);
        return last >= 0 && samples.Length - last > 44100 / 2;
    }

    [SkippableFact]
    public void The_shuffle_sound_reaches_the_sound_output_and_a_quiet_run_stays_silent()
    {
        _x.SkipUnlessReady();
        var source = WavReader.Read(Path.Combine(AppContext.BaseDirectory, "assets", "sounds", "shuffle.wav"));
        // Measured the same way as the recording, which leaves silence at either end out of both
        // lengths.
        var (_, sourceSeconds) = Measure(source);

        using (var run = new GameRun(_x, new[] { "--play-sound", "shuffle" }))
        {
            // Stopped once the recording holds the sound and a stretch of quiet after it, however slow the start.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            while (!EndedInRecording(run.RecordedSoFar()))
            {
                Assert.False(run.HasExited, "the game ended early\n" + run.StdErr);
                Assert.True(clock.ElapsedMilliseconds < 60000, "the sound never ended in the recording\n" + run.StdErr);
                Thread.Sleep(50);
            }
            run.Signal(GameRun.SIGTERM);
            Assert.True(run.WaitForExit(), run.StdErr);
            Assert.Equal(0, run.ExitCode);
            Assert.DoesNotContain("Sound is off", run.StdErr);
            var heard = WavReader.Read(run.WavPath);
            var (peak, seconds) = Measure(heard);
            Assert.True(peak > 0.1f, $"peak {peak:F3}");
            Assert.InRange(seconds, sourceSeconds * 0.7f, sourceSeconds * 1.3f);
        }

        using (var quiet = new GameRun(_x, new[] { "--exit-after-frames", "45" }))
        {
            Assert.True(quiet.WaitForExit(), quiet.StdErr);
            var heard = WavReader.Read(quiet.WavPath);
            // An empty recording has a peak of 0 and would pass the next check, so its length is
            // tested first.
            Assert.True(heard.Length > 0.5f, "the sound device was not running");
            Assert.True(Measure(heard).Peak < 0.01f);
        }
    }

    [SkippableFact]
    public void Without_a_sound_device_the_game_warns_once_and_plays_on()
    {
        _x.SkipUnlessReady();
        using var run = new GameRun(_x, new[] { "--play-sound", "shuffle", "--screenshot", "{shot}", "--screenshot-frame", "10", "--exit-after-frames", "20" },
            alsoftDrivers: "nosuchdriver");
        Assert.True(run.WaitForExit(), run.StdErr);
        Assert.Equal(0, run.ExitCode);
        // Fails on no warning as well as on a repeated one.
        Assert.Single(run.StdErr.Split('\n'), l => l.Contains("Sound is off", StringComparison.Ordinal));
        Assert.True(File.Exists(run.ScreenshotPath));
    }
}

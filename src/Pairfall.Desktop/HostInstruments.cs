using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;

namespace Pairfall.Desktop;

/// <summary>
/// What the tests and the measuring tools ask of the window, kept out of the host's own loop: a screenshot at a
/// chosen frame and on every SIGUSR1, frame work times, quitting after N frames, and one sound played at start.
/// </summary>
public sealed class HostInstruments : IDisposable
{
    private const int SIGUSR1 = 10;

    private readonly DesktopOptions _options;
    private readonly Engine _engine;
    private readonly Stopwatch _work = new();
    private PosixSignalRegistration? _screenshotSignal;
    private volatile bool _screenshotSignalled;
    private double _updateMs;
    private double _drawMs;
    private int _framesDrawn;
    private string? _savedLine;

    public HostInstruments(DesktopOptions options, Engine engine)
    {
        _options = options;
        _engine = engine;
        Stats = options.FrameStats > 0 ? new FrameStats() : null;
    }

    public FrameStats? Stats { get; }
    public int FramesDrawn => _framesDrawn;

    /// <summary>Whether this tick must be drawn: a screenshot is due or frames are being measured.</summary>
    public bool WantsFrame => _screenshotSignalled || ScreenshotDue || Stats != null;

    /// <summary>
    /// Whether the loop must step every frame rather than rest: frames are being measured, or a screenshot or the
    /// exit is set at a frame number not yet reached.
    /// </summary>
    public bool WantsEveryFrame => Stats != null
        || (_options.ExitAfterFrames > 0 && _engine.FrameCount < _options.ExitAfterFrames)
        || (_options.ScreenshotPath != null && _engine.FrameCount < _options.ScreenshotFrame);

    /// <summary>Whether --exit-after-frames has been reached; frames are counted in ticks, drawn or not.</summary>
    public bool ExitDue => _options.ExitAfterFrames > 0 && _engine.FrameCount >= _options.ExitAfterFrames;

    private bool ScreenshotDue => _options.ScreenshotPath != null && _engine.FrameCount == _options.ScreenshotFrame;

    /// <summary>
    /// Listens for SIGUSR1 when screenshots were asked for: tests take a picture at a moment of their choosing.
    /// wake ends the loop's sleep, so the picture is taken at once.
    /// </summary>
    public void Start(Action wake)
    {
        if (_options.ScreenshotPath == null || OperatingSystem.IsWindows()) return;
        try
        {
            _screenshotSignal = PosixSignalRegistration.Create((PosixSignal)SIGUSR1, ctx =>
            {
                ctx.Cancel = true;
                _screenshotSignalled = true;
                wake();
            });
        }
        catch (PlatformNotSupportedException) { }
    }

    /// <summary>Once the scene is built: plays the sound asked for.</summary>
    public void SceneBuilt()
    {
        if (_options.PlaySound != null) PlayNamedSound(_options.PlaySound);
    }

    /// <summary>The frame's work starts with whichever of update and draw comes first.</summary>
    public double BeginWork()
    {
        if (!_work.IsRunning) _work.Restart();
        return _work.Elapsed.TotalMilliseconds;
    }

    public void UpdateDone(double since) => _updateMs += _work.Elapsed.TotalMilliseconds - since;

    /// <summary>A tick that was not drawn does no frame work worth measuring.</summary>
    public void DrawSkipped()
    {
        _work.Reset();
        _updateMs = 0;
    }

    /// <summary>
    /// After drawing and before presenting: takes the screenshot that is due. Only a frame drawn whole is taken: one
    /// drawn in part leaves the rest of the back buffer as it was, and a signal that came while it was drawn is
    /// answered by the next frame, which it makes whole.
    /// </summary>
    public void DrawDone(double since, GraphicsDevice device, bool whole)
    {
        _drawMs = _work.Elapsed.TotalMilliseconds - since;
        if (whole && _options.ScreenshotPath != null && (ScreenshotDue || _screenshotSignalled))
        {
            _screenshotSignalled = false;
            SaveScreenshot(device, _options.ScreenshotPath);
        }
    }

    /// <summary>After presenting; true when enough frames were measured and the game should quit.</summary>
    public bool Presented(double since)
    {
        _framesDrawn++;
        _work.Stop();
        if (_savedLine != null)
        {
            _engine.Console.Info(_savedLine);
            _savedLine = null;
        }
        var presentMs = _work.Elapsed.TotalMilliseconds - since;
        if (_framesDrawn == 1) Stats?.MarkFirstFrame();
        // The first frame pays for start-up, which is reported on its own.
        else Stats?.AddFrame(_updateMs, _drawMs, presentMs);
        _work.Reset();
        _updateMs = 0;
        _drawMs = 0;

        if (Stats == null || Stats.WorkMilliseconds.Count < _options.FrameStats) return false;
        ConsoleSink.Out(Stats.Report());
        return true;
    }

    private void PlayNamedSound(string name)
    {
        var path = Path.Combine(_engine.AssetsDirectory, "sounds", name + ".wav");
        AudioClip clip;
        try { clip = WavReader.Read(path); }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            _engine.Console.Warning($"Sound {path} could not be read: {e.Message}");
            return;
        }
        var holder = _engine.CreateObject("PlaySound");
        holder.AddComponent<AudioSource>(s => s.Clip = clip).Play();
        _engine.Console.Info($"Playing {name} ({clip.Length:F2} s)");
    }

    private void SaveScreenshot(GraphicsDevice device, string path)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new Color[w * h];
        device.GetBackBufferData(pixels);
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        try
        {
            using var shot = new Texture2D(device, w, h);
            shot.SetData(pixels);
            // Written as the records are: a link or file planted at a temporary name is never followed.
            SafeFile.WriteAtomic(path, stream => shot.SaveAsPng(stream, w, h));
            // The frame and clock let the window tests wait for game time rather than wall time. Said once the
            // frame is out, so whoever reads the window then sees at least this frame.
            _savedLine = string.Create(System.Globalization.CultureInfo.InvariantCulture,
                $"Screenshot {w}x{h} saved to {path} at frame {_engine.FrameCount}, {_engine.Time:F3} s");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Console.Warning($"Screenshot could not be saved to {path}: {SafeFile.Describe(e)}");
        }
    }

    public void Dispose()
    {
        _screenshotSignal?.Dispose();
        _screenshotSignal = null;
    }
}

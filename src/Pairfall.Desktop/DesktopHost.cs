using System.Diagnostics;
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;
using Pairfall.Settings;
using Pairfall.Desktop.Audio;
using Pairfall.Desktop.Text;

namespace Pairfall.Desktop;

/// <summary>
/// Runs the engine in a MonoGame window: reads the mouse, keys and resizes, steps the engine with the real frame
/// time, draws the scene, and plays sound through OpenAL. Records go to prefs.json in the data folder. Input wakes it
/// at once and is answered in that wake; otherwise it steps only while something moves or when the engine's next
/// change is due, and draws a frame only when the picture would change, so a game at rest costs next to nothing.
/// </summary>
public sealed class DesktopHost : Microsoft.Xna.Framework.Game
{
    public const string TITLE = "Pairfall";
    public const string RECORDS_FILE = "prefs.json";
    private const int SETTLE_TICKS = 120;

    private readonly DesktopOptions _options;
    private readonly Action<Engine> _buildScene;
    private readonly GraphicsDeviceManager _graphics;
    private readonly HostInstruments _instruments;
    private readonly List<PosixSignalRegistration> _signals = new();
    private readonly WindowKeeper _windowKeeper;
    private DesktopInput? _input;
    private SceneRenderer? _renderer;
    private OpenAlAudioBackend? _audio;
    private bool _resizing;
    private volatile bool _stopSignalled;
    private readonly FramePacer _pacer = new(60);
    private StepSchedule? _schedule;
    private readonly RedrawTracker _redraw;
    private readonly HeapTrimmer _heap = new();
    private int _picturesLoaded;
    private bool _exitHookRan;
    private volatile bool _exitHookDone;
    private long _ticks;
    private bool _soundStuck;
    private bool _trimmed;
    private bool _wasShown;
    private bool _away;
    private bool _inputSeen;
    private SubBufferPresenter? _subBuffer;
    // The parts of the window this tick draws and presents; null for all of it.
    private IReadOnlyList<Rectangle>? _drawAreas;
    private IReadOnlyList<Rectangle>? _presentAreas;

    /// <param name="keepRecords">False for a copy that only shows a message: it reads and writes no file.</param>
    public DesktopHost(DesktopOptions options, string dataDirectory, Action<Engine> buildScene, bool keepRecords = true)
    {
        _options = options;
        _buildScene = buildScene;
        ProcessState.Reset();
        Engine = new Engine();
        Engine.AssetsDirectory = AssetFolder.Locate(AppContext.BaseDirectory);
        Engine.Console.Sink = ConsoleSink.Write;
        Engine.Console.TellsWindow = true;
        // The base constructor has started SDL: without a display it quietly picks a driver that shows nothing.
        NoDisplayReason = FindNoDisplayReason();
        if (keepRecords && NoDisplayReason == null)
        {
            Engine.DataDirectory = dataDirectory;
            try { Directory.CreateDirectory(dataDirectory); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Engine.Console.Warning($"Data folder {dataDirectory} could not be made ({RecordTexts.Describe(e)}); records will not be kept.");
            }
            Engine.Store = new JsonFileRecordStore(Path.Combine(dataDirectory, RECORDS_FILE), Engine.Console);
        }
        Engine.Links = new DesktopLinkOpener(Engine.Console).Prewarm();
        Engine.Clipboard = new SdlClipboard();
        // A copy that only shows a message keeps its settings in memory, like its records.
        Settings = new PlayerSettings(keepRecords && NoDisplayReason == null
            ? new JsonFileRecordStore(Path.Combine(dataDirectory, PlayerSettings.FILE_NAME), Engine.Console)
            : new MemoryRecordStore());
        // The game's log, analytics, build info and sound variants work on this engine from here on.
        Scene.GameScene.AttachServices(Engine);
        ListenForSignals();

        _graphics = new GraphicsDeviceManager(this);
        _windowKeeper = new WindowKeeper(this, _graphics, Settings);
        var size = _windowKeeper.StartSize(options.SizeGiven, options.Width, options.Height);
        _graphics.PreferredBackBufferWidth = size.X;
        _graphics.PreferredBackBufferHeight = size.Y;
        _graphics.SynchronizeWithVerticalRetrace = Engine.VSync;
        _graphics.PreferMultiSampling = false;
        // Nothing is drawn with depth or stencil; a depth buffer the size of the window would only take memory.
        _graphics.PreferredDepthStencilFormat = DepthFormat.None;
        IsMouseVisible = true;
        // The pacer sleeps to each tick; MonoGame's fixed step would poll for it, and its nap while the window is
        // not focused would stretch the ticks.
        IsFixedTimeStep = false;
        InactiveSleepTime = TimeSpan.Zero;
        ApplyFrameRate();
        _redraw = new RedrawTracker(options.TraceFrames ? Console.Out : null);
        Window.Title = TITLE;
        Window.AllowUserResizing = true;
        _instruments = new HostInstruments(options, Engine);
    }

    public Engine Engine { get; }
    /// <summary>The player's settings, from settings.json in the data folder.</summary>
    public PlayerSettings Settings { get; }
    public FrameStats? Stats => _instruments.Stats;
    /// <summary>Why no window can be shown (no X or Wayland display); null when one can.</summary>
    public string? NoDisplayReason { get; }
    /// <summary>Runs once when the game shuts down (window closed, quit, or a stop signal), so services can flush.</summary>
    public Action? OnExit { get; set; }
    public int FramesDrawn => _instruments.FramesDrawn;
    /// <summary>True when a call into the sound library never came back: the process must end without its clean-up.</summary>
    public bool SoundStuck => _soundStuck;
    public RedrawTracker Redraw => _redraw;

    /// <summary>Why no window can be shown before SDL is even started: no display is named at all.</summary>
    public static string? FindMissingDisplay(Func<string, string?> environment)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        if (!string.IsNullOrEmpty(environment("SDL_VIDEODRIVER"))) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "no display: the game needs an X11 or Wayland display, and neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    private static string? FindNoDisplayReason()
    {
        var missing = FindMissingDisplay(Environment.GetEnvironmentVariable);
        if (missing != null) return missing;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        // A driver the user asked for by name is theirs to choose, even one without a window.
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"))) return null;
        var driver = SdlWindow.CurrentVideoDriver();
        if (driver == null || driver is "x11" or "wayland") return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var named = string.Join(" or ", new[] { string.IsNullOrEmpty(display) ? null : $"X display '{display}'",
            string.IsNullOrEmpty(wayland) ? null : $"Wayland display '{wayland}'" }.Where(n => n != null));
        return $"no display: the {named} could not be opened";
    }

    // A stop signal ends the loop like closing the window does: the handler raises a flag for the frame loop, and a
    // watch ends the process if the loop is held by something outside. Signals the game has no use for are ignored
    // rather than ending it unstored.
    private void ListenForSignals()
    {
        ProcessEnd.Listen(_signals, ProcessEnd.STOP_SIGNALS, () =>
        {
            if (_stopSignalled) return;
            _stopSignalled = true;
            _pacer.Wake();
            ProcessEnd.Watch(() => Interlocked.Read(ref _ticks), () => _exitHookDone, 0);
        });
        var ignored = new List<int> { ProcessEnd.SIGUSR2 };
        if (_options.ScreenshotPath == null) ignored.Add(ProcessEnd.SIGUSR1);
        ProcessEnd.Listen(_signals, ignored, () => { });
    }

    protected override void Initialize()
    {
        _instruments.Start(_pacer.Wake);
        // Once the window is there, a broken connection to the X server ends the game the way closing it does.
        ProcessEnd.OnDisplayLost(() =>
        {
            _windowKeeper.Store(askWindow: false);
            RunExitHook();
        });

        var least = WindowKeeper.MinimumSize();
        SdlWindow.TrySetMinimumSize(Window.Handle, least.X, least.Y);
        WindowIcon.TrySet(Window.Handle, Engine.AssetsDirectory);
        _windowKeeper.Restore(_options.SizeGiven);
        // Like a native program the window appears as soon as it exists; its first frame follows once the
        // pictures and the scene are loaded.
        SdlWindow.TryShow(Window.Handle);
        Window.ClientSizeChanged += OnClientSizeChanged;
        _input = new DesktopInput(Window, _options.VirtualPad ? VirtualPad.TryStart(_pacer.Wake) : null);
        Engine.InputSource = _input;
        var pp = GraphicsDevice.PresentationParameters;
        Engine.Viewport.Resize(pp.BackBufferWidth, pp.BackBufferHeight);

        _audio = new OpenAlAudioBackend(Engine.Console, StartFailure.UnboundedSoundConfig(Environment.GetEnvironmentVariable) is { } unbounded
            ? new Pairfall.Locale.Said(Pairfall.Locale.Texts.SoundConfigUnbounded, unbounded, StartFailure.SOUND_CONFIG_MAX / 1024)
            : null);
        Engine.Audio = _audio;
        base.Initialize();
    }

    protected override void LoadContent()
    {
        _renderer = new SceneRenderer(GraphicsDevice, Engine.AssetsDirectory, Engine.Console);
        _subBuffer = SubBufferPresenter.TryCreate();
        _buildScene(Engine);
        new FontCoverage(_renderer.Text, Engine.Console).Watch();
        _instruments.SceneBuilt();
        _schedule = new StepSchedule(_pacer.Now);
    }

    protected override void Update(GameTime gameTime)
    {
        Interlocked.Increment(ref _ticks);
        if (_stopSignalled) { Exit(); return; }
        WatchFocus();
        _audio?.Poll();

        var now = _pacer.Now;
        var schedule = _schedule!;
        var exposed = _input?.TakeExposed() == true;
        if (exposed) _redraw.Invalidate();
        // A wake for nothing the game reads (the pointer moved, a window event) goes back to sleep unstepped.
        if (!schedule.IsDue(now) && !_redraw.IsForced && !_instruments.WantsFrame && _input?.HasPending != true)
        {
            _windowKeeper.Update(FramesDrawn > 0);
            SuppressDraw();
            EndTick();
            return;
        }
        var work = _instruments.BeginWork();
        var dt = schedule.BeginStep(now);
        var structure = Engine.Changes.Structure;
        // Counted with the update, where its time belongs.
        var loads = _renderer?.Textures.LoadCount ?? 0;
        _heap.Tick(loads != _picturesLoaded);
        _picturesLoaded = loads;
        Engine.Step(dt);
        _instruments.UpdateDone(work);

        ApplyFrameRate();
        if (_graphics.SynchronizeWithVerticalRetrace != Engine.VSync)
        {
            _graphics.SynchronizeWithVerticalRetrace = Engine.VSync;
            _graphics.ApplyChanges();
        }
        _windowKeeper.Update(FramesDrawn > 0);
        FollowBackBuffer();
        if (Engine.QuitRequested) Exit();
        base.Update(gameTime);

        var input = _input is { LastFrameActive: true };
        // What the input changed is drawn by the fingerprint like any change, and only where it changed; only the
        // first input after the start is drawn whole, since the window may not have held the first frames.
        if (input)
        {
            // Traced for the player's own input only: a resize from the window manager may show nothing new.
            if (_input!.LastFramePressed)
            {
                _redraw.NoteInput(Engine.FrameCount);
                _pacer.NoteInput();
            }
            if (!_inputSeen) _redraw.Invalidate();
            _inputSeen = true;
        }
        // A screenshot wants the whole frame drawn, but the window gets only what it needs: what a test sees in the
        // window is then what the player would have seen without the screenshot.
        if (_instruments.WantsFrame) _redraw.RequestWhole();
        // Under Wine the GL surface takes the window's size a little after the window does, with no event to say
        // so: the first two seconds are stepped and drawn whole, or a still screen (the second copy's message)
        // stays cut.
        var settling = OperatingSystem.IsWindows() && Engine.FrameCount < SETTLE_TICKS;
        if (settling) _redraw.Invalidate();
        // Taken even when the frame is drawn anyway, so the next tick knows what is on screen.
        var fingerprint = _renderer?.Fingerprint(Engine);
        if (_redraw.Tracing && fingerprint != null && fingerprint != _renderer!.Fingerprint(Engine, fresh: true))
            _redraw.NoteStale(Engine.FrameCount);
        var draw = _redraw.ShouldDraw(Engine.FrameCount, fingerprint);
        // A step that changed the picture or the scene is followed a frame later: what it set off shows then.
        schedule.EndStep(_pacer.Period, input || draw || Engine.Changes.Structure != structure, _instruments.WantsEveryFrame || settling,
            Engine.NextChangeIn());
        if (schedule.Resting) _redraw.NoteSleep(Engine.FrameCount, schedule.Deadline - schedule.LastStep);
        if (!draw)
        {
            SuppressDraw();
            _instruments.DrawSkipped();
            EndTick();
            return;
        }
        // Only where the picture changed, unless the window needs all of it (or something asked for all of it).
        _presentAreas = _subBuffer != null && !_redraw.PresentsWhole && fingerprint != null ? _renderer!.Damage() : null;
        _drawAreas = _redraw.DrawsWhole ? null : _presentAreas;
        // A whole frame drawn while the window is not yet at the back buffer's size does not fill it.
        if (_presentAreas == null && _subBuffer != null)
        {
            var pp = GraphicsDevice.PresentationParameters;
            _subBuffer.BeforeWhole(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    // A size the game gives its window itself (full screen without a window manager) may come with no size event:
    // the scene is laid out again for the back buffer, and the window shows a whole frame of it.
    private void FollowBackBuffer()
    {
        var pp = GraphicsDevice.PresentationParameters;
        var size = new System.Numerics.Vector2(pp.BackBufferWidth, pp.BackBufferHeight);
        if (pp.BackBufferWidth <= 0 || pp.BackBufferHeight <= 0 || size == Engine.Viewport.ScreenSize) return;
        _input?.NotifyResize(pp.BackBufferWidth, pp.BackBufferHeight);
        _redraw.Invalidate();
    }

    // Leaving the window (focus to another one, minimised, hidden) pauses a running level, so its clock stops.
    private void WatchFocus()
    {
        var known = SdlWindow.TryGetFlags(Window.Handle, out var flags);
        var shown = !known || (flags & (SdlWindow.WINDOW_HIDDEN | SdlWindow.WINDOW_MINIMIZED)) == 0;
        var focused = known ? (flags & SdlWindow.WINDOW_INPUT_FOCUS) != 0 : IsActive;
        // Until the window has once been seen with the focus there is nothing to leave (a test server without a
        // window manager may never give it the focus at all).
        if (shown && focused) _wasShown = true;
        var away = _wasShown && !(shown && focused);
        if (away && !_away) _input?.NotifyFocusLost();
        _away = away;
    }

    private void ApplyFrameRate() => _pacer.SetRate(Engine.TargetFrameRate <= 0 ? 60 : Engine.TargetFrameRate);

    // Frames are counted in steps, drawn or not, so a frame number means the same whether or not it was drawn.
    // The loop sleeps here, at the end of a wake, so the event that ends the sleep is read by the next one.
    private void EndTick()
    {
        if (_instruments.ExitDue) Exit();
        if (_instruments.ExitDue || _stopSignalled || Engine.QuitRequested) return;
        _pacer.WaitUntil(_schedule?.Deadline ?? 0);
    }

    protected override void Draw(GameTime gameTime)
    {
        var work = _instruments.BeginWork();
        _renderer?.Draw(Engine, _drawAreas);
        _instruments.DrawDone(work, GraphicsDevice, whole: _drawAreas == null);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        var work = _instruments.BeginWork();
        // Only the part that changed goes out (nothing, for a screenshot of a frame already shown); a whole frame
        // is swapped as usual.
        if (_subBuffer != null && _presentAreas is { } areas)
        {
            var pp = GraphicsDevice.PresentationParameters;
            var sent = 0;
            foreach (var area in areas)
            {
                if (!_subBuffer.Present(area, pp.BackBufferWidth, pp.BackBufferHeight)) break;
                _redraw.NoteArea(Engine.FrameCount, area.X, area.Y, area.Width, area.Height);
                sent++;
            }
            if (sent == 0) _redraw.NoteArea(Engine.FrameCount, 0, 0, 0, 0);
            _redraw.MarkPresented(Engine.FrameCount, whole: false);
            // The window changed size under the frame: it goes out whole next.
            if (sent < areas.Count) _redraw.Invalidate();
        }
        else
        {
            base.EndDraw();
            var pp = GraphicsDevice.PresentationParameters;
            _redraw.MarkPresented(Engine.FrameCount, whole: true,
                _subBuffer?.AfterWhole(pp.BackBufferWidth, pp.BackBufferHeight) ?? WindowPicture.Holds);
        }
        _renderer?.MarkPresented();
        // What loading left behind goes once the first frame is on screen rather than before it.
        if (!_trimmed)
        {
            _trimmed = true;
            _heap.TrimAll();
        }
        if (_instruments.Stats is { } stats && _renderer != null) stats.Pictures = _renderer.Textures.Summary;
        if (_instruments.Presented(work)) Exit();
        EndTick();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (_resizing) return;
        _resizing = true;
        try
        {
            var bounds = Window.ClientBounds;
            var w = bounds.Width;
            var h = bounds.Height;
            if (w <= 0 || h <= 0) return;
            var least = WindowKeeper.MinimumSize();
            if (w < least.X || h < least.Y)
            {
                // Normally the window manager holds the minimum; without one the window is put back to it.
                w = Math.Max(w, least.X);
                h = Math.Max(h, least.Y);
                SdlWindow.TrySetSize(Window.Handle, w, h);
            }
            var pp = GraphicsDevice.PresentationParameters;
            if (pp.BackBufferWidth != w || pp.BackBufferHeight != h)
            {
                _graphics.PreferredBackBufferWidth = w;
                _graphics.PreferredBackBufferHeight = h;
                _graphics.ApplyChanges();
            }
            _input?.NotifyResize(w, h);
            _redraw.Invalidate();
        }
        finally
        {
            _resizing = false;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        _windowKeeper.Store();
        RunExitHook();
        base.OnExiting(sender, args);
    }

    private void RunExitHook()
    {
        if (_exitHookRan) return;
        _exitHookRan = true;
        // The running game is stored first, while every object is still there.
        Engine.RunExitHandlers();
        try { OnExit?.Invoke(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Engine.Console.Error("Shutting down: " + e.Message);
        }
        _exitHookDone = true;
    }

    protected override void UnloadContent()
    {
        _renderer?.Dispose();
        _renderer = null;
        base.UnloadContent();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            RunExitHook();
            foreach (var s in _signals) s.Dispose();
            _signals.Clear();
            _instruments.Dispose();
            _renderer?.Dispose();
            _renderer = null;
            _audio?.Dispose();
            _soundStuck = _audio?.IsStuck == true;
            _audio = null;
            _input?.Dispose();
            _input = null;
            ProcessState.Reset();
        }
        base.Dispose(disposing);
    }
}

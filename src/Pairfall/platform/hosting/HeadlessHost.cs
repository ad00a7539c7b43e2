using System.Numerics;
using Pairfall.Platform.Audio;
using Pairfall.Platform.Core;
using Pairfall.Platform.Records;

namespace Pairfall.Platform.Hosting;

/// <summary>
/// Runs the engine with no window, sound card or devices: a manual clock, injected presses and keys, and records
/// in memory or in a temporary folder that is deleted on dispose. Creating it and disposing it put every
/// process-wide static back (<see cref="ProcessState"/>); the game's tests build on it with the game's services
/// attached.
/// </summary>
public class HeadlessHost : IDisposable, IInputSource
{
    public const float DEFAULT_DT = 1f / 30f;
    private readonly Queue<InputFrame> _queued = new();
    private readonly InputFrame _still = new();
    private readonly string? _tempDir;

    public HeadlessHost(bool fileStore = false, int width = 1280, int height = 720)
    {
        ProcessState.Reset();
        if (fileStore)
        {
            _tempDir = Path.Combine(Path.GetTempPath(), "pairfall-test-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(_tempDir);
        }
        Engine = new Engine();
        Store = _tempDir != null ? new JsonFileRecordStore(Path.Combine(_tempDir, "prefs.json"), Engine.Console) : new MemoryRecordStore();
        Engine.Store = Store;
        Audio = (RecordingAudioBackend)Engine.Audio;
        Links = (RecordingLinkOpener)Engine.Links;
        Engine.InputSource = this;
        Engine.Viewport.Resize(width, height);
    }

    public Engine Engine { get; }
    public IRecordStore Store { get; }
    public RecordingAudioBackend Audio { get; }
    public RecordingLinkOpener Links { get; }
    public string? DataDir => _tempDir;
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Queues a press (down and up within the next frame) at a screen point.</summary>
    public void Press(Vector2 screen)
    {
        PointerPosition = screen;
        _queued.Enqueue(new InputFrame { PointerPosition = screen, PointerDown = true, PointerHeld = true });
        _queued.Enqueue(new InputFrame { PointerPosition = screen, PointerUp = true });
    }

    /// <summary>Queues a press at a point of the 1280 x 720 canvas.</summary>
    public void PressCanvas(Vector2 canvas) => Press(Engine.Viewport.CanvasToScreen(canvas));

    /// <summary>Queues a press at a world point, through the main camera.</summary>
    public void PressWorld(Vector3 world) => Press(Engine.Camera.WorldToScreen(world));

    public void PressKey(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        var f = new InputFrame { PointerPosition = PointerPosition, Modifiers = modifiers };
        f.Keys.Add(key);
        _queued.Enqueue(f);
    }

    /// <summary>Whether a game controller is plugged in, and what it holds, from the next frame on.</summary>
    public bool PadConnected { get; private set; }
    public PadButtons PadHeld { get; private set; }
    public Vector2 PadStick { get; private set; }

    /// <summary>Plugs a controller in (or keeps it in) holding these buttons and the stick here until told otherwise.</summary>
    public void HoldPad(PadButtons held = PadButtons.None, Vector2 stick = default)
    {
        PadConnected = true;
        PadHeld = held;
        PadStick = stick;
    }

    /// <summary>Pulls the controller out.</summary>
    public void UnplugPad()
    {
        PadConnected = false;
        PadHeld = PadButtons.None;
        PadStick = Vector2.Zero;
    }

    /// <summary>Queues a tap of controller buttons: held for one frame, let go the next (plugging a controller in first).</summary>
    public void PressPad(PadButtons buttons)
    {
        PadConnected = true;
        _queued.Enqueue(new InputFrame { PointerPosition = PointerPosition, PadGiven = true, PadConnected = true, PadHeld = PadHeld | buttons, PadStick = PadStick });
        _queued.Enqueue(new InputFrame { PointerPosition = PointerPosition, PadGiven = true, PadConnected = true, PadHeld = PadHeld, PadStick = PadStick });
    }

    /// <summary>Queues a frame in which the window loses the focus.</summary>
    public void LoseFocus() => _queued.Enqueue(new InputFrame { PointerPosition = PointerPosition, FocusLost = true });

    public void Resize(int width, int height) =>
        _queued.Enqueue(new InputFrame { PointerPosition = PointerPosition, Resize = new Vector2(width, height) });

    /// <summary>Queues a drag from one screen point to another in a few steps.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        _queued.Enqueue(new InputFrame { PointerPosition = from, PointerDown = true, PointerHeld = true });
        for (var i = 1; i <= steps; i++)
            _queued.Enqueue(new InputFrame { PointerPosition = Vector2.Lerp(from, to, i / (float)steps), PointerHeld = true });
        _queued.Enqueue(new InputFrame { PointerPosition = to, PointerUp = true });
        PointerPosition = to;
    }

    InputFrame IInputSource.Read()
    {
        var frame = _queued.Count > 0 ? _queued.Dequeue() : _still;
        // A frame with nothing in it is the same object every time: the engine only reads it.
        if (frame == _still) _still.PointerPosition = PointerPosition;
        if (!frame.PadGiven)
        {
            frame.PadConnected = PadConnected;
            frame.PadHeld = PadHeld;
            frame.PadStick = PadStick;
        }
        return frame;
    }

    public void Step(float dt = DEFAULT_DT) => Engine.Step(dt);

    public void RunFrames(int frames, float dt = DEFAULT_DT)
    {
        for (var i = 0; i < frames; i++) Engine.Step(dt);
    }

    public void RunSeconds(float seconds, float dt = DEFAULT_DT)
    {
        var end = Engine.Time + seconds;
        while (Engine.Time + 1e-9 < end) Engine.Step(dt);
    }

    /// <summary>Steps until the condition holds; false when the frame limit ran out first.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10000, float dt = DEFAULT_DT)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.Step(dt);
        }
        return condition();
    }

    public void Dispose()
    {
        ProcessState.Reset();
        if (_tempDir == null) return;
        try { Directory.Delete(_tempDir, true); } catch (IOException) { }
    }
}

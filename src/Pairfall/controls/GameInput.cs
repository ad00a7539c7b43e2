using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;

namespace Pairfall.Controls;

/// <summary>
/// The frame's input as actions, made from the keys and the controller through <see cref="Bindings"/>; created before
/// every other reader so each frame's actions are ready when they look. A reader takes an action, and with it every
/// other action the same press asked for, so nothing later acts on that press again. Handlers registered with
/// <see cref="On"/> run when <see cref="Dispatch"/> is called; components that take their actions in their own
/// frame step say so with <see cref="Reads"/>. An action nobody handles does nothing and the controls card leaves
/// it out.
/// </summary>
public sealed class GameInput : Component
{
    /// <summary>A direction held on the controller walks on after this long, one step every <see cref="REPEAT_EVERY"/>.</summary>
    public const float REPEAT_DELAY = 0.4f;
    public const float REPEAT_EVERY = 0.1f;
    /// <summary>How far the stick must lean to count as a direction, and how far back it must come to let go.</summary>
    public const float STICK_ON = 0.5f;
    public const float STICK_OFF = 0.35f;

    private const PadButtons DIRECTIONS = PadButtons.DPadUp | PadButtons.DPadDown | PadButtons.DPadLeft | PadButtons.DPadRight
        | PadButtons.StickUp | PadButtons.StickDown | PadButtons.StickLeft | PadButtons.StickRight;

    private readonly List<(GameAction Action, int Source)> _frame = new();
    private readonly Dictionary<GameAction, List<Func<bool>>> _handlers = new();
    private readonly HashSet<GameAction> _read = new();
    private readonly List<(GameAction Action, int Source)> _pending = new();
    private int _nextSource;
    private PadButtons _padHeld;
    private PadButtons _repeating;
    private float _clock;
    private float _repeatAt;
    private bool _wasConnected;

    /// <summary>Anything was pressed this frame: a key (one the game has no use for too), a click or a controller button.</summary>
    public bool AnyPressed { get; private set; }
    /// <summary>No action is left in this frame.</summary>
    public bool IsEmpty => _frame.Count == 0;
    public bool PadConnected { get; private set; }
    /// <summary>The controller was pulled out this frame.</summary>
    public bool PadUnplugged { get; private set; }
    /// <summary>The controller's buttons and stick directions held now.</summary>
    public PadButtons PadHeld => _padHeld;

    // Input comes with its own step; a held direction walks on at its own pace.
    protected internal override double NextChangeIn() =>
        _repeating != PadButtons.None ? Math.Max(0f, _repeatAt - _clock) : double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        _frame.Clear();
        _clock += dt;
        var input = Engine.Input;
        foreach (var key in input.KeysPressed)
        {
            var source = _nextSource++;
            foreach (var b in Bindings.ForKey(key, input.Modifiers)) _frame.Add((b.Action, source));
        }
        var padPressed = ReadPad(input);
        AnyPressed = input.KeysPressed.Count > 0 || input.PointerDown || padPressed;
    }

    private bool ReadPad(InputState input)
    {
        PadUnplugged = _wasConnected && !input.PadConnected;
        _wasConnected = PadConnected = input.PadConnected;
        var held = input.PadConnected ? input.PadHeld | StickDirection(input.PadStick, _padHeld) : PadButtons.None;
        var pressed = held & ~_padHeld;
        _padHeld = held;
        for (var bit = 1; bit <= (int)PadButtons.StickRight; bit <<= 1)
            if (((int)pressed & bit) != 0) AddPad((PadButtons)bit);

        // The direction pressed last walks on while it is held; letting it go stops the walk.
        var newDirection = pressed & DIRECTIONS;
        if (newDirection != 0)
        {
            _repeating = (PadButtons)(1 << (31 - System.Numerics.BitOperations.LeadingZeroCount((uint)newDirection)));
            _repeatAt = _clock + REPEAT_DELAY;
        }
        else if ((held & _repeating) == 0) _repeating = PadButtons.None;
        else if (_clock + 1e-4f >= _repeatAt)
        {
            AddPad(_repeating);
            _repeatAt += REPEAT_EVERY;
        }
        return pressed != 0;
    }

    private void AddPad(PadButtons button)
    {
        var source = _nextSource++;
        foreach (var b in Bindings.ForPad(button)) _frame.Add((b.Action, source));
    }

    /// <summary>The one direction the stick leans, along its stronger axis; one already held lets go only near the middle.</summary>
    private static PadButtons StickDirection(Vector2 stick, PadButtons was)
    {
        var horizontal = MathF.Abs(stick.X) >= MathF.Abs(stick.Y);
        var along = horizontal ? stick.X : stick.Y;
        var direction = horizontal
            ? (along > 0 ? PadButtons.StickRight : PadButtons.StickLeft)
            : (along > 0 ? PadButtons.StickUp : PadButtons.StickDown);
        var threshold = (was & direction) != 0 ? STICK_OFF : STICK_ON;
        return MathF.Abs(along) > threshold ? direction : PadButtons.None;
    }

    /// <summary>Whether the frame asks for the action (without taking it).</summary>
    public bool Has(GameAction action)
    {
        foreach (var (a, _) in _frame)
            if (a == action) return true;
        return false;
    }

    /// <summary>Takes the action if the frame asks for it, with every other action of the same press.</summary>
    public bool Take(GameAction action)
    {
        for (var i = 0; i < _frame.Count; i++)
        {
            if (_frame[i].Action != action) continue;
            var source = _frame[i].Source;
            _frame.RemoveAll(e => e.Source == source);
            return true;
        }
        return false;
    }

    /// <summary>Takes everything the frame asks for.</summary>
    public void TakeAll() => _frame.Clear();

    /// <summary>
    /// Adds a handler for an action. It answers whether it acted; one that did takes the press, one that did not
    /// leaves it to the next handler, and to the next action the same press asked for.
    /// </summary>
    public void On(GameAction action, Func<bool> handler)
    {
        if (!_handlers.TryGetValue(action, out var list)) _handlers[action] = list = new List<Func<bool>>();
        list.Add(handler);
    }

    /// <summary>Says that a component takes these actions in its own frame step.</summary>
    public void Reads(params GameAction[] actions)
    {
        foreach (var a in actions) _read.Add(a);
    }

    public bool IsHandled(GameAction action) => _handlers.ContainsKey(action) || _read.Contains(action);

    /// <summary>Runs the handlers of this frame's actions, in the order they were asked for.</summary>
    public void Dispatch()
    {
        if (_frame.Count == 0) return;
        _pending.Clear();
        _pending.AddRange(_frame);
        foreach (var (action, source) in _pending)
        {
            if (!_handlers.TryGetValue(action, out var handlers)) continue;
            foreach (var handler in handlers)
            {
                // An earlier handler may have taken this press already.
                if (!_frame.Contains((action, source))) break;
                if (!handler()) continue;
                _frame.RemoveAll(e => e.Source == source);
                break;
            }
        }
    }
}

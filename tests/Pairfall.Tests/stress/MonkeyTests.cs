/*
 * Plays the whole game headless with random but repeatable input, 20 seeds of 10,000 inputs, and
 * fails on the first broken rule or on a flow that no seed reached. The test builds one Monkey per
 * seed; its Run loop draws weighted actions, which queue frames in MonkeyInput and then call Step.
 * Step advances the engine by one frame and lets the GameProbe check the scene at once, so an
 * error is reported at the frame where it appears. A Monkey's choices come from a single
 * generator, so the order of its draws is part of what a seed means.
 */
using System.Diagnostics;
using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.Services;
using Pairfall.StandIns;
using Pairfall.Ui;
using Xunit.Abstractions;

namespace Pairfall.Tests.Stress;

/// <summary>
/// Random input on the whole game: presses on buttons, tiles and anywhere else, the game's keys, window resizes,
/// frame times from 1 to 250 ms, adverts that load, fail, finish or are cut short. Every seed has its own
/// temperament (how often it plays a pair, how long its frames are), so some win whole games and some let levels
/// run out. The probe checks the game's rules after every frame.
/// </summary>
[Collection("Scene")]
[Trait("Category", "Long")]
public class MonkeyTests
{
    /// <summary>
    /// With INPUTS_PER_SEED this gives the 200,000 inputs the last assertion asks for, so lowering
    /// either constant fails the test.
    /// </summary>
    private const int SEEDS = 20;
    private const int INPUTS_PER_SEED = 10_000;
    private readonly ITestOutputHelper _output;

    public MonkeyTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Random_input_keeps_every_rule_of_the_game_and_reaches_every_screen()
    {
        var screens = new HashSet<string>();
        var flows = new HashSet<string>();
        long inputs = 0, frames = 0, recounts = 0;
        var clock = Stopwatch.StartNew();
        for (var seed = 1; seed <= SEEDS; seed++)
        {
            var monkey = new Monkey(seed, _output);
            try
            {
                monkey.Run(INPUTS_PER_SEED);
            }
            finally
            {
                // The board and the game manager are reached through static instances, so one
                // seed's scene is disposed before the next is built. The counters and sets read
                // below belong to the monkey and the probe and outlive the host.
                monkey.Dispose();
            }
            _output.WriteLine($"seed {seed}: {monkey.Inputs} inputs, {monkey.Frames} frames, {monkey.Probe.Flows.Count} flows");
            inputs += monkey.Inputs;
            frames += monkey.Frames;
            recounts += monkey.Probe.Recounts;
            screens.UnionWith(monkey.Probe.Screens);
            flows.UnionWith(monkey.Probe.Flows);
            flows.UnionWith(monkey.Flows);
        }
        _output.WriteLine($"{inputs} inputs over {SEEDS} seeds, {frames} frames, {recounts} board recounts compared, " +
                          $"{screens.Count} distinct screens, in {clock.Elapsed.TotalSeconds:F1} s");
        _output.WriteLine("flows: " + string.Join(", ", flows.OrderBy(f => f, StringComparer.Ordinal)));

        // These names must match the strings the flows are recorded under. "continue" and the
        // "start" entries come from the monkey itself, which knows which button it pressed; the
        // others come from the probe.
        var wanted = new List<string> { "menu", "pause", "continue", "win", "lose", "rescue", "return", "high scores", "confirm", "last level won", "undo", "demo" };
        for (var level = 1; level <= 9; level++)
        {
            wanted.Add("Easy level " + level);
            wanted.Add("start " + level);
        }
        // Flows are pooled over the seeds, so a single seed need not reach them all; changing the
        // weights or the number of seeds can leave one unreached.
        var missing = wanted.Where(w => !flows.Contains(w)).ToList();
        Assert.True(missing.Count == 0, "never reached: " + string.Join(", ", missing));
        Assert.True(inputs >= 200_000);
    }

    /// <summary>Feeds the engine one made-up frame of input per step; with nothing queued, the pointer rests.</summary>
    private sealed class MonkeyInput : IInputSource
    {
        private readonly Queue<InputFrame> _frames = new();
        private Vector2 _pointer;

        public int Pending => _frames.Count;

        /// <summary>
        /// Remembers the position of the last frame queued, so key presses, resizes and idle frames
        /// leave the pointer where it was last put.
        /// </summary>
        public void Add(InputFrame frame)
        {
            _pointer = frame.PointerPosition;
            _frames.Enqueue(frame);
        }

        public InputFrame Frame(bool down = false, bool held = false, bool up = false) =>
            new() { PointerPosition = _pointer, PointerDown = down, PointerHeld = held, PointerUp = up };

        public InputFrame At(Vector2 at, bool down = false, bool held = false, bool up = false) =>
            new() { PointerPosition = at, PointerDown = down, PointerHeld = held, PointerUp = up };

        /// <summary>
        /// Takes one frame off the queue per read, so an action must step once for every frame it
        /// queued, or its remainder spills into the next action.
        /// </summary>
        public InputFrame Read() => _frames.Count > 0 ? _frames.Dequeue() : Frame();
    }

    private sealed class Monkey : IDisposable
    {
        private const float MIN_DT = 0.001f;
        private const float MAX_DT = 0.25f;
        private static readonly Key[] KEYS = Enum.GetValues<Key>();

        private readonly int _seed;
        private readonly Random _random;
        private readonly TestHost _host;
        private readonly ITestOutputHelper _output;
        /// <summary>
        /// The last 12 actions, kept for the message of a failure.
        /// </summary>
        private readonly Queue<string> _recent = new();
        // How this seed plays: weights of its actions and how long its frames are.
        private readonly int[] _weights;
        private readonly float _typicalDt;
        private readonly bool _focused;
        private readonly bool _lazy;
        private readonly MonkeyInput _in = new();
        private List<UiButton> _buttons = new();
        private MainMenuLayer? _menu;
        private Dialog_Lose? _lose;
        private Dialog_Pause? _pause;
        private int _input;

        public Monkey(int seed, ITestOutputHelper output)
        {
            _seed = seed;
            _output = output;
            // Adding, removing or reordering a draw anywhere in this class changes everything the
            // seed does afterwards, including which flows it reaches.
            _random = new Random(seed * 7919);
            // Seeds 5, 10, 15 and 20 run on the file store.
            _host = new TestHost(fileStore: seed % 5 == 0);
            // The engine has its own generator; without a fixed seed there, a failing run could
            // not be repeated.
            _host.Engine.Random.Reseed(seed);
            // Next(4) != 0 is true three times in four and Next(3) != 0 twice in three, so adverts
            // are mostly available but some seeds have to do without.
            var ads = new AdStandInSettings
            {
                MainBannerFill = _random.Next(4) != 0,
                MainInterstitialFill = _random.Next(3) != 0,
                MainVideoFill = _random.Next(3) != 0,
                MainLoadDelay = (float)_random.NextDouble() * 3f,
                VideoFill = _random.Next(3) != 0,
                VideoLoadDelay = (float)_random.NextDouble() * 3f,
                FallbackBannerFill = _random.Next(2) == 0,
                FallbackInterstitialFill = _random.Next(2) == 0,
                FallbackLoadDelay = (float)_random.NextDouble() * 3f,
                VideoLength = 0.5f + (float)_random.NextDouble() * 5f,
            };
            // Seeds 3, 10 and 17 start straight in Easy; the others get no start mode.
            GameScene.Build(_host.Engine, new GameSceneOptions { Ads = ads, StartMode = seed % 7 == 3 ? GameMode.Easy : null });
            // Busy seeds do a bit of everything; focused ones mostly play pairs and answer dialogs, so they clear
            // whole games; lazy ones rarely play and mostly wait, so their levels run out of time a few times each.
            //                 pair tile button anywhere key resize advert drag wait
            _focused = seed % 4 == 1;
            // Focused seeds are 1, 5, 9, 13 and 17, lazy ones 3, 7, 11, 15 and 19, and even seeds
            // are busy. Focused weights add up to 106, so about three actions in four tap a pair;
            // lazy weights add up to 63, so 24 in 63 are waits, with typical frames of 150 to 250
            // ms.
            _lazy = seed % 4 == 3;
            (_weights, _typicalDt) = (seed % 4) switch
            {
                1 => (new[] { 80, 3, 12, 2, 1, 1, 3, 1, 3 }, 1f / 30f),
                3 => (new[] { 2, 4, 10, 10, 3, 2, 6, 2, 24 }, 0.15f + 0.1f * (float)_random.NextDouble()),
                _ => (new[] { 25 + _random.Next(30), 8, 22, 12, 6, 2, 6, 3, 5 }, seed % 3 == 0 ? 1f / 30f : LogUniform(_random, MIN_DT, MAX_DT)),
            };
            Engine.InputSource = _in;
            // The probe looks up the scene's dialogs and menu when it is made, so it must come
            // after the scene is built; the step below then has the first frame checked too.
            Probe = new GameProbe(_host);
            Step();
        }

        public GameProbe Probe { get; }
        public HashSet<string> Flows { get; } = new();
        public int Inputs { get; private set; }
        public int Frames { get; private set; }

        private Engine Engine => _host.Engine;
        private Board Board => Board.Instance!;
        private GameMan Game => GameMan.Instance;
        private MainMenuLayer Menu => _menu ??= Engine.Find<MainMenuLayer>("MainMenu");
        private Dialog_Lose Lose => _lose ??= Engine.Find<Dialog_Lose>("DialogLose");
        private Dialog_Pause Pause => _pause ??= Engine.Find<Dialog_Pause>("DialogPause");

        /// <summary>
        /// Counts inputs, not actions: a wait adds none, while a tapped pair adds two, so a run can
        /// end slightly above the number asked for. _input counts the actions and is what a failure
        /// message names.
        /// </summary>
        public void Run(int inputs)
        {
            for (_input = 0; Inputs < inputs; _input++)
            {
                // Collecting buttons walks the whole scene, so the list is renewed only every 500
                // actions. Buttons destroyed in between are filtered out when one is chosen.
                if (_input % 500 == 0) _buttons = Engine.Roots.SelectMany(r => r.GetComponentsInChildren<UiButton>()).ToList();
                // A roll of 85 with the focused weights loses 80, then 3, and the 2 left is below
                // 12, which picks action 2, a button. The roll is below the sum, so the index
                // cannot run past the end.
                var roll = _random.Next(_weights.Sum());
                var action = 0;
                while (roll >= _weights[action]) roll -= _weights[action++];
                switch (action)
                {
                    case 0: TapPair(); break;
                    case 1: TapTile(); break;
                    case 2: PressButton(); break;
                    case 3: PressAnywhere(); break;
                    case 4: PressKey(); break;
                    case 5: Resize(); break;
                    case 6: ScriptAdvert(); break;
                    case 7: DragAnywhere(); break;
                    default: Wait(); break;
                }
            }
        }

        private void Note(string action)
        {
            if (_recent.Count == 12) _recent.Dequeue();
            _recent.Enqueue(action);
        }

        private void TapPair()
        {
            // With no pair to play the action becomes a press anywhere, so it still counts as
            // input. Otherwise both tiles are fixed before the first tap, and the second is tapped
            // whatever the first one did.
            var pairs = Board.ResultPairs;
            if (pairs.Count == 0 || Board.Status != Status.Playing)
            {
                PressAnywhere();
                return;
            }
            var pair = pairs[_random.Next(pairs.Count)];
            Tap(pair.Item1);
            Tap(pair.Item2);
        }

        private void TapTile()
        {
            var shown = Board.Items.Where(i => i.IsShow).ToList();
            if (shown.Count == 0)
            {
                PressAnywhere();
                return;
            }
            Tap(shown[_random.Next(shown.Count)]);
        }

        private void Tap(Item item)
        {
            Note("tap " + item.Index);
            // The tile is hit through its place on the screen, like a real pointer, so an open
            // panel or a changed camera can affect the tap.
            Click(Engine.Camera.WorldToScreen(item.Owner.Position));
        }

        /// <summary>Mostly a button of the panel on top, so that dialogs are answered; sometimes any button at all.</summary>
        private void PressButton()
        {
            var top = TopPanel();
            var live = _buttons.Where(b => !b.IsDestroyed && b.Owner.ActiveInHierarchy).ToList();
            var onTop = top == null ? live : live.Where(b => IsUnder(b.Owner, top)).ToList();
            // Eight times in ten the choice is limited to the top panel. The rest may press a
            // button lying behind it, which tests that the panel holds such presses back.
            var choice = onTop.Count > 0 && _random.Next(10) < 8 ? onTop : live;
            if (_lazy && VideoPlaying())
            {
                // A patient player sits a video out, so that rescues are earned.
                Wait();
                return;
            }
            // Set on the widget itself, so it costs no input and works even when the toggle cannot
            // be clicked.
            if ((_lazy || _focused) && Engine.Find<UiToggle>("MainMenu/ToggleRelaxed") is { IsOn: true } relaxed) relaxed.IsOn = false;
            // These filters may leave nothing, for instance when the rescue button is not active;
            // the press then goes to a random place further down.
            if (_lazy && Lose.IsShowing && _random.Next(10) < 7) choice = onTop.Where(b => b.Owner.Name == "BtnRescue").ToList();
            // A patient player's Easy levels run out within its inputs, whatever else the menu offers.
            if (_lazy && top != null && Menu.IsShowing && IsUnder(top, Menu.Owner) && _random.Next(2) == 0)
                choice = onTop.Where(b => b.Owner.Name == "BtnEasy").ToList();
            // Replaces what was chosen above. The filters below narrow it one after the other: in
            // play only the hint button is left, in the pause dialog only resume, and in the lose
            // dialog half the time only return.
            if (_focused)
            {
                // Answers what is on top and keeps to its game: no pausing in play, back into Easy from the menu.
                choice = top == null ? choice.Where(b => b.Owner.Name == "BtnHint").ToList() : onTop;
                if (Menu.IsShowing && _random.Next(10) < 8) choice = choice.Where(b => b.Owner.Name == "BtnEasy").ToList();
                if (Pause.IsShowing) choice = choice.Where(b => b.Owner.Name == "BtnResume").ToList();
                if (Lose.IsShowing && _random.Next(2) == 0) choice = choice.Where(b => b.Owner.Name == "BtnReturn").ToList();
            }
            // Nor do they deal a level again from the pause dialog: each restart gives the clock back.
            if (_lazy || _focused) choice = choice.Where(b => b.Owner.Name != "BtnRestart").ToList();
            if (choice.Count == 0)
            {
                PressAnywhere();
                return;
            }
            var button = choice[_random.Next(choice.Count)];
            var name = button.Owner.Name;
            Note("button " + name);
            var store = Engine.Store;
            // Read before the click, because the click may start a game that overwrites the save
            // it is to be compared with.
            var savedEasy = store.GetString(GameMan.SaveKey(GameMode.Easy));
            var savedHard = store.GetString(GameMan.SaveKey(GameMode.Hard));
            Click(Engine.Viewport.CanvasToScreen(button.CanvasRect.Center));
            // A start button over a saved Hard game asks first; most of the time the monkey says yes at once.
            var question = Engine.Find<MenuQuestion>("NewGameQuestion");
            // The click above has already run at least one frame, so the question can be on screen
            // by now. One time in four it is left open for later actions to deal with.
            if (name.StartsWith("BtnStart_", StringComparison.Ordinal) && question.IsShowing && _random.Next(4) != 0)
                Click(Engine.Viewport.CanvasToScreen(Engine.Find<UiButton>("NewGameQuestion/Card/BtnYes").CanvasRect.Center));
            // A flow is noted only if the game is really in play after the press; a start button
            // that was covered or refused fails the checks below.
            if (!Board.IsRemoving && Board.Status == Status.Playing && GameMan.Instance.Config is { } config)
            {
                // "BtnStart_3" counts as "start 3" only when a Hard game at level 3 is running.
                if (name.StartsWith("BtnStart_", StringComparison.Ordinal) && config.Mode == GameMode.Hard && name == "BtnStart_" + GameMan.Instance.Level)
                    Flows.Add("start " + GameMan.Instance.Level);
                var saved = name == "BtnEasy" ? savedEasy : name == "BtnHard" ? savedHard : "";
                // Equal tile values show that the saved board came back rather than a new deal.
                // For other buttons the saved text is empty and the check is skipped.
                if (saved.Length > 0 && SavedGame.Parse(saved) is { } game && game.Values.SequenceEqual(Board.GetItemValues()))
                    Flows.Add("continue");
            }
        }

        /// <summary>A rewarded video on screen that has not yet earned its reward.</summary>
        private static bool VideoPlaying()
        {
            // A missing provider or SDK gives null and counts as no video playing.
            var main = (LocalMainAdSdk?)MainAdProvider.Instance?.Sdk;
            var video = (LocalVideoAdSdk?)VideoAdProvider.Instance?.Sdk;
            return main?.RewardedVideo is { IsShowing: true, Earned: false } || video is { IsOverlayOpen: true, Earned: false };
        }

        private SceneObject? TopPanel() => Engine.Roots.Select(r => r.GetComponent<InputMapper>()).First(m => m != null)!.TopmostModal();

        /// <summary>
        /// Walks up through the parents; an object counts as being under itself.
        /// </summary>
        private static bool IsUnder(SceneObject o, SceneObject root)
        {
            for (var p = o; p != null; p = p.Parent)
                if (p == root) return true;
            return false;
        }

        private Vector2 RandomScreenPoint()
        {
            var size = Engine.Viewport.ScreenSize;
            return new Vector2((float)_random.NextDouble() * size.X, (float)_random.NextDouble() * size.Y);
        }

        private void PressAnywhere()
        {
            var at = RandomScreenPoint();
            Note($"press {at.X:F0},{at.Y:F0}");
            Click(at);
        }

        /// <summary>Mostly down and up within one frame, as a quick click can be; sometimes held over a frame.</summary>
        private void Click(Vector2 at)
        {
            // One input, whichever way it is played out: nine times in ten a single frame holds
            // both down and up, otherwise the release comes a frame later, with the game free to
            // change in between.
            Inputs++;
            if (_random.Next(10) != 0)
            {
                _in.Add(_in.At(at, down: true, up: true));
                Step();
                return;
            }
            _in.Add(_in.At(at, down: true, held: true));
            _in.Add(_in.At(at, up: true));
            Step();
            Step();
        }

        private void DragAnywhere()
        {
            var (from, to) = (RandomScreenPoint(), RandomScreenPoint());
            Note($"drag {from.X:F0},{from.Y:F0} to {to.X:F0},{to.Y:F0}");
            Inputs++;
            // One to five moves, the last exactly on the end point, with the release in a frame of
            // its own. Two steps make four frames: down, halfway, end, up.
            var steps = _random.Next(1, 6);
            _in.Add(_in.At(from, down: true, held: true));
            for (var i = 1; i <= steps; i++) _in.Add(_in.At(Vector2.Lerp(from, to, i / (float)steps), held: true));
            _in.Add(_in.At(to, up: true));
            while (_in.Pending > 0) Step();
        }

        private void PressKey()
        {
            // A third of the presses take any key the enum has; the others are shared between
            // three keys, so those come up often.
            var key = _random.Next(3) == 0 ? KEYS[_random.Next(KEYS.Length)] : new[] { Key.Escape, Key.P, Key.H }[_random.Next(3)];
            // The players who are to see a level run out play timed levels and never deal them again.
            if ((_lazy || _focused) && key == Key.F5) key = Key.H;
            Note("key " + key);
            Inputs++;
            var frame = _in.Frame();
            // The key is in this one frame only, so it is never held down.
            frame.Keys.Add(key);
            _in.Add(frame);
            Step();
        }

        private void Resize()
        {
            // Upper bounds are exclusive: usually 960 to 3840 by 540 to 2160, and one time in four
            // a narrow window, 960 to 1399 wide and 1000 to 1999 high, which is often taller than
            // wide.
            var (w, h) = _random.Next(4) == 0
                ? (_random.Next(960, 1400), _random.Next(1000, 2000))
                : (_random.Next(960, 3841), _random.Next(540, 2161));
            Note($"resize {w}x{h}");
            Inputs++;
            var frame = _in.Frame();
            frame.Resize = new Vector2(w, h);
            _in.Add(frame);
            Step();
        }

        /// <summary>The advert networks answer out of turn: a load ends, fails, or the video on screen ends or breaks off.</summary>
        private void ScriptAdvert()
        {
            var main = (LocalMainAdSdk?)MainAdProvider.Instance?.Sdk;
            var video = (LocalVideoAdSdk?)VideoAdProvider.Instance?.Sdk;
            var fallback = (LocalFallbackAdSdk?)FallbackAdProvider.Instance?.Sdk;
            // The pick is made whether or not the advert it names exists. With nothing there the
            // call is skipped, but the input still counts and a frame still runs.
            var pick = _random.Next(12);
            Note("advert " + pick);
            Inputs++;
            switch (pick)
            {
                case 0: main?.Interstitial?.CompleteLoad(); break;
                case 1: main?.Interstitial?.FailLoad(); break;
                case 2: main?.RewardedVideo?.CompleteLoad(); break;
                case 3: main?.RewardedVideo?.FailLoad(); break;
                case 4: main?.RewardedVideo?.Finish(); break;
                case 5: main?.Banner?.FailLoad(); break;
                case 6: video?.CompleteLoad(); break;
                case 7: video?.FailLoad(); break;
                case 8: video?.Finish(); break;
                case 9: video?.Fail(); break;
                case 10: fallback?.CompleteLoad(); break;
                default: fallback?.FailLoad(); break;
            }
            Step();
        }

        private void Wait()
        {
            // One to seven frames without queued input. Waits do not bring Run closer to its end,
            // so lazy seeds run many more frames for the same number of inputs.
            var frames = _random.Next(1, 8);
            Note("wait " + frames);
            for (var i = 0; i < frames; i++) Step();
        }

        // Mostly the seed's own frame time, now and then anything from 1 to 250 ms.
        private float NextDt() => _random.Next(8) != 0 ? _typicalDt : LogUniform(_random, MIN_DT, MAX_DT);

        /// <summary>
        /// Spreads values evenly over their logarithm, so short frames are as well covered as long
        /// ones: a draw of 0.5 between 1 and 250 ms gives about 16 ms, where an even spread would
        /// give about 125 ms.
        /// </summary>
        private static float LogUniform(Random random, float min, float max) =>
            (float)Math.Exp(Math.Log(min) + random.NextDouble() * (Math.Log(max) - Math.Log(min)));

        /// <summary>
        /// Every frame of the run passes through here, so none goes unchecked. The same dt goes to
        /// the engine and the probe, which adds it up to tell how long the player has been stuck.
        /// </summary>
        private void Step()
        {
            var dt = NextDt();
            try
            {
                _host.Step(dt);
                Frames++;
                Probe?.AfterFrame(dt);
            }
            catch (Exception e)
            {
                // Adds the seed, the action and the latest inputs, which is what it takes to run
                // the case again, and keeps the first exception as the inner one.
                throw new InvalidOperationException(
                    $"seed {_seed}, input {_input}, frame {Frames}: {e.Message}\nlast inputs: {string.Join(" | ", _recent)}", e);
            }
        }

        public void Dispose() => _host.Dispose();
    }
}

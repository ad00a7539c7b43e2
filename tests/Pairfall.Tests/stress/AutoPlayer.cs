using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Services;
using Pairfall.StandIns;
using Pairfall.Ui;

namespace Pairfall.Tests.Stress;

/// <summary>
/// Plays the real game scene on a headless host as a player would: buttons are pressed at their canvas centres and
/// tiles at their screen points, so every press takes the player's route; each move is a removable pair from the
/// board's own list. Holds no test framework, so the benchmarks can play with it too.
/// </summary>
internal sealed class AutoPlayer
{
    /// <summary>What to do in one game besides removing pairs.</summary>
    internal sealed class Plan
    {
        /// <summary>Hints to take per level (free ones first, then offered videos).</summary>
        public int HintsPerLevel { get; init; }
        /// <summary>The level to let run out of time, then rescue by a video; 0 for none.</summary>
        public int TimeOutLevel { get; init; }
        /// <summary>The level at which to pause, save and quit, then continue from the menu; 0 for none.</summary>
        public int SaveAndContinueLevel { get; init; }
        /// <summary>Whether to close videos before their end (forfeiting the reward).</summary>
        public bool SkipVideos { get; init; }
    }

    private const float IDLE_DT = 0.25f;
    private const int RESCUE_TRIES = 20;
    private readonly HeadlessHost _host;
    private readonly Random _random;
    private readonly float _dt;

    public AutoPlayer(HeadlessHost host, int seed, float dt = HeadlessHost.DEFAULT_DT)
    {
        _host = host;
        _random = new Random(seed);
        _dt = dt;
    }

    public int Frames { get; private set; }
    public int PairsRemoved { get; private set; }
    public int LevelsWon { get; private set; }
    public int HintsTaken { get; private set; }
    public int Rescues { get; private set; }
    public int TimeOuts { get; private set; }
    public int Continues { get; private set; }
    public int AdvertsClosed { get; private set; }

    /// <summary>Called after every frame the player steps, with the frame time: a probe of the game's rules.</summary>
    public Action<float>? AfterStep { get; set; }

    private Engine Engine => _host.Engine;
    private Board Board => Board.Instance!;
    private GameMan Game => GameMan.Instance;

    // Found once the scene exists; the loop asks them every frame.
    private Dialog_Win? _win;
    private Dialog_Lose? _lose;
    private Dialog_Confirm? _confirm;
    private Dialog_Pause? _pause;
    private MainMenuLayer? _menu;
    private ClosingCard? _closing;
    private Dialog_Win Win => _win ??= Engine.Find<Dialog_Win>("DialogWin");
    private Dialog_Lose Lose => _lose ??= Engine.Find<Dialog_Lose>("DialogLose");
    private Dialog_Confirm Confirm => _confirm ??= Engine.Find<Dialog_Confirm>("DialogConfirm");
    private Dialog_Pause Pause => _pause ??= Engine.Find<Dialog_Pause>("DialogPause");
    private MainMenuLayer Menu => _menu ??= Engine.Find<MainMenuLayer>("MainMenu");
    private ClosingCard Closing => _closing ??= Engine.Find<ClosingCard>("ClosingCard");

    /// <summary>
    /// Starts a game from the menu (Easy: its button, which continues a saved game; Hard: the start button of the
    /// level) and plays until the menu is back. False when the frame limit ran out first.
    /// </summary>
    public bool PlayGame(GameMode mode, int startLevel, Plan plan, int maxFrames = 200_000)
    {
        var limit = Frames + maxFrames;
        if (!WaitFor(() => Menu.IsShowing, limit)) return false;
        PressModeButton(mode, startLevel);
        var hintsThisLevel = 0;
        var level = -1;
        var timedOut = false;
        var rescued = false;
        var saved = false;
        var continuePending = false;
        var helpShowed = 0;
        var rescueTries = 0;
        while (Frames < limit)
        {
            if (Game.Level != level)
            {
                level = Game.Level;
                hintsThisLevel = 0;
                helpShowed = Game.HelpShowed;
            }
            if (Game.HelpShowed > helpShowed)
            {
                HintsTaken += Game.HelpShowed - helpShowed;
                helpShowed = Game.HelpShowed;
            }
            if (HandleAdvert(plan)) continue;
            if (Win.IsShowing)
            {
                LevelsWon++;
                Press(Button("DialogWin", "BtnNext"));
                continue;
            }
            if (Lose.IsShowing)
            {
                if (!timedOut)
                {
                    TimeOuts++;
                    timedOut = true;
                }
                var rescue = Button("DialogLose", "BtnRescue");
                var wanted = level == plan.TimeOutLevel && !rescued && rescue.Interactable && rescue.Owner.ActiveInHierarchy;
                if (wanted && rescueTries < RESCUE_TRIES)
                {
                    // Without a video the offer comes straight back; the next one loads within a second.
                    rescueTries++;
                    Press(rescue);
                    if (Lose.IsShowing && !AnyAdvertOpen()) Step(IDLE_DT);
                    continue;
                }
                Press(Button("DialogLose", "BtnReturn"));
                continue;
            }
            if (Confirm.IsShowing)
            {
                Press(Button("DialogConfirm", plan.SkipVideos ? "BtnNo" : "BtnYes"));
                continue;
            }
            if (Pause.IsShowing)
            {
                var quit = level == plan.SaveAndContinueLevel && !saved;
                Press(Button("DialogPause", quit ? "BtnSaveQuit" : "BtnResume"));
                if (quit) saved = continuePending = true;
                continue;
            }
            if (Menu.IsShowing)
            {
                if (!continuePending) return true;
                continuePending = false;
                Continues++;
                PressModeButton(mode, 0);
                continue;
            }
            if (Board.Status != Status.Playing || Board.IsRemoving)
            {
                Step(_dt);
                continue;
            }
            if (timedOut && !rescued)
            {
                // Back in play after a time-out: the rescue video was watched to its end.
                rescued = true;
                Rescues++;
            }
            if (level == plan.TimeOutLevel && !timedOut)
            {
                Step(IDLE_DT);
                continue;
            }
            if (level == plan.SaveAndContinueLevel && !saved && Board.GetRemainItem() < Board.Items.Count / 4)
            {
                Press(Button("Hud", "BtnPause"));
                continue;
            }
            if (hintsThisLevel < plan.HintsPerLevel && Button("Hud", "BtnHint").Interactable)
            {
                hintsThisLevel++;
                Press(Button("Hud", "BtnHint"));
                continue;
            }
            RemovePair();
        }
        return false;
    }

    /// <summary>Taps the hinted pair when a hint shows, else a random pair of the board's list, and waits out its removal.</summary>
    private void RemovePair()
    {
        var pairs = Board.ResultPairs;
        if (pairs.Count == 0)
        {
            Step(_dt);
            return;
        }
        var pair = pairs[_random.Next(pairs.Count)];
        if (Board.HintObject1 is { } h1 && Board.HintObject2 is { } h2)
            pair = pairs.FirstOrDefault(p => p.Item1.Owner == h1 && p.Item2.Owner == h2) ?? pair;
        var remain = Board.GetRemainItem();
        Tap(pair.Item1);
        Tap(pair.Item2);
        while (Board.IsRemoving) Step(_dt);
        if (Board.GetRemainItem() < remain) PairsRemoved++;
    }

    /// <summary>Closes an open advert: an interstitial at once, a video after its end unless the plan skips videos.</summary>
    private bool HandleAdvert(Plan plan)
    {
        var main = MainAdProvider.Instance?.Sdk as LocalMainAdSdk;
        var video = VideoAdProvider.Instance?.Sdk as LocalVideoAdSdk;
        var fallback = FallbackAdProvider.Instance?.Sdk as LocalFallbackAdSdk;
        if (main is { IsOverlayOpen: true })
        {
            var rewarded = main.RewardedVideo is { IsShowing: true } r ? r : null;
            if (rewarded != null && !rewarded.Earned && !plan.SkipVideos)
            {
                Step(_dt);
                return true;
            }
            Close(main.Overlay!);
            return true;
        }
        if (video is { IsOverlayOpen: true })
        {
            if (!video.Earned && !plan.SkipVideos)
            {
                Step(_dt);
                return true;
            }
            Close(video.Overlay!);
            return true;
        }
        if (fallback is { IsInterstitialShowing: true })
        {
            Close(fallback.Overlay!);
            return true;
        }
        return false;
    }

    private bool AnyAdvertOpen() =>
        (MainAdProvider.Instance?.Sdk as LocalMainAdSdk)?.IsOverlayOpen == true
        || (VideoAdProvider.Instance?.Sdk as LocalVideoAdSdk)?.IsOverlayOpen == true
        || (FallbackAdProvider.Instance?.Sdk as LocalFallbackAdSdk)?.IsInterstitialShowing == true;

    private void Close(AdOverlay overlay)
    {
        AdvertsClosed++;
        Press(overlay.CloseButton);
    }

    private void PressModeButton(GameMode mode, int startLevel)
    {
        // A finished game leaves its closing card over the menu.
        if (Closing.IsShowing) Press(Button("ClosingCard", "BtnClose"));
        if (mode == GameMode.Easy) Press(Button("MainMenu", "BtnEasy"));
        else if (startLevel <= 0) Press(Button("MainMenu", "BtnHard"));
        else Press(Button("MainMenu", "BtnStart_" + startLevel));
        // A saved Hard game is asked about before a start button replaces it.
        if (Engine.Find<MenuQuestion>("NewGameQuestion").IsShowing) Press(Button("NewGameQuestion", "BtnYes"));
    }

    private bool WaitFor(Func<bool> condition, int limit)
    {
        while (!condition())
        {
            if (Frames >= limit) return false;
            Step(_dt);
        }
        return true;
    }

    public void Press(UiButton button)
    {
        _host.PressCanvas(button.CanvasRect.Center);
        Step(_dt);
        Step(_dt);
    }

    public void Tap(Item item)
    {
        _host.PressWorld(item.Owner.Position);
        Step(_dt);
        Step(_dt);
    }

    private void Step(float dt)
    {
        _host.Step(dt);
        Frames++;
        AfterStep?.Invoke(dt);
    }

    /// <summary>Removes pairs until the level in play ends with the win or the lose dialog; false when the frame limit ran out.</summary>
    public bool FinishLevel(int maxFrames = 20_000)
    {
        var limit = Frames + maxFrames;
        var plan = new Plan();
        while (Frames < limit)
        {
            if (Win.IsShowing || Lose.IsShowing) return true;
            if (HandleAdvert(plan)) continue;
            if (Board.Status != Status.Playing || Board.IsRemoving) Step(_dt);
            else RemovePair();
        }
        return false;
    }

    /// <summary>The button named name under the root object root (names repeat between dialogs).</summary>
    public UiButton Button(string root, string name) => Engine.Find<UiButton>(root + "/" + name);
}

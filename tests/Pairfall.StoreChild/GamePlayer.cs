using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.StandIns;
using Pairfall.Tests;
using Pairfall.Ui;

namespace Pairfall.StoreChild;

/// <summary>
/// Plays Easy games without end on the records of a folder, as fast as the machine allows, so a test can kill it
/// at any moment. Every store of the saved game is announced: "W hash" before the write, "S hash" once it is done.
/// </summary>
public static class GamePlayer
{
    private const float DT = 1f / 30f;

    public static int Run(string folder, int seed)
    {
        var console = new GameConsole { Sink = (level, text) => { if (level != ConsoleLevel.Info) Console.Error.WriteLine($"{level}: {text}"); } };
        using var host = new TestHost();
        host.Engine.Random.Reseed(seed);
        host.Engine.DataDirectory = folder;
        host.Engine.Store = new AnnouncingStore(new JsonFileRecordStore(Path.Combine(folder, "prefs.json"), console));
        var noAds = new AdStandInSettings
        {
            MainBannerFill = false, MainInterstitialFill = false, MainVideoFill = false, VideoFill = false,
            FallbackBannerFill = false, FallbackInterstitialFill = false,
        };
        GameScene.Build(host.Engine, new GameSceneOptions { Ads = noAds });
        host.Step();
        var menu = host.Engine.Find<MainMenuLayer>("MainMenu");
        var win = host.Engine.Find<Dialog_Win>("DialogWin");
        var lose = host.Engine.Find<Dialog_Lose>("DialogLose");
        var confirm = host.Engine.Find<Dialog_Confirm>("DialogConfirm");
        Console.Out.WriteLine("ready");
        var random = new Random(seed);
        // Some games are played briskly and won, others slowly enough to run out of time.
        var pace = 1 + seed % 3;
        Item? second = null;
        while (true)
        {
            var game = GameMan.Instance;
            var board = Board.Instance!;
            if (second != null)
            {
                host.PressWorld(second.Owner.Position);
                second = null;
            }
            else if (menu.IsShowing) menu.OnEasyClick();
            else if (win.IsShowing) win.OnNextClick();
            // Linger on the time-out dialog (about two game seconds) so the kill test reliably catches a stored
            // timed-out level however slowly a loaded machine steps the game.
            else if (lose.IsShowing) { if (random.Next(60) == 0) lose.OnReturnClick(); }
            else if (confirm.IsShowing) confirm.OnNoClick();
            else if (board.Status == Status.Playing && !board.IsRemoving && board.ResultPairs.Count > 0 && random.Next(pace) == 0)
            {
                var pair = board.ResultPairs[random.Next(board.ResultPairs.Count)];
                host.PressWorld(pair.Item1.Owner.Position);
                second = pair.Item2;
            }
            else if (random.Next(200) == 0) game.ShowHint();
            host.Step(DT);
        }
    }

    private sealed class AnnouncingStore : IRecordStore
    {
        private readonly IRecordStore _inner;

        public AnnouncingStore(IRecordStore inner) => _inner = inner;

        public Pairfall.Locale.Said? WriteFailure => _inner.WriteFailure;
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public bool HasKey(string key) => _inner.HasKey(key);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public void SetString(string key, string value)
        {
            var saved = key == GameMan.SaveKey(GameMode.Easy);
            if (saved) Console.Out.WriteLine(Announcement.WRITING + Announcement.Hash(value));
            _inner.SetString(key, value);
            if (saved) Console.Out.WriteLine(Announcement.STORED + Announcement.Hash(value));
        }
    }
}

/*
 * Crosses the languages with a table of screens, each entry an action that brings a freshly built
 * game to that screen. The main theory starts a GameRig in the language, runs the action, lets a
 * few frames pass and gives the engine to LayoutReport, which returns the problems as lines of
 * text. The start messages need no game, so they have their own theory on a bare TestHost. A last
 * test plants faulty labels to prove that the report can fail at all.
 */
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Locale;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Records;
using Pairfall.Scene;
using Pairfall.Settings;
using Pairfall.Tests.Game;
using Pairfall.Ui;

namespace Pairfall.Tests.Locale;

/// <summary>
/// Every screen in every shipped language and in the pseudo-language, in the smallest window the game allows:
/// each text sized as the renderer sizes it, measured with the game's fonts, fits its place (nothing cut off),
/// stays in the window and does not run into another text of its screen; and it shows that language.
/// </summary>
[Collection("Scene")]
public class ScreenTextTests
{
    /// <summary>
    /// A fixed list, unlike the folder listing in LocaleFiles, so a new translation is measured
    /// only once its code is added here.
    /// </summary>
    private static readonly string[] LANGUAGES = { "en", "de", "fr", "es", "pt_BR", "ru", PseudoLanguage.CODE };

    /// <summary>
    /// The name is both the case's label and its lookup key. Names must differ: with this
    /// initializer a repeated one silently replaces the earlier screen. An action can count on a
    /// new rig, but must itself make any saved game or record it needs.
    /// </summary>
    private static readonly Dictionary<string, Action<GameRig>> SCREENS = new()
    {
        ["menu"] = _ => { },
        ["menu with saved games"] = rig =>
        {
            rig.Game.StartGame(GameMode.Hard, 7);
            rig.Game.SaveQuit();
            rig.Game.ShowMainMenu();
        },
        ["new game question"] = rig =>
        {
            // The easy game is saved first, so that the click on a new easy game has something to
            // ask about.
            rig.Game.StartGame(GameMode.Easy, 3);
            rig.Game.SaveQuit();
            rig.Game.ShowMainMenu();
            rig.Engine.Find<MainMenuLayer>("MainMenu").OnNewEasyClick();
        },
        ["settings"] = rig => rig.Engine.Find<SettingsPanel>("SettingsPanel").Show(),
        ["controls"] = rig => rig.Engine.Find<Pairfall.Controls.ControlsOverlay>("ControlsOverlay").Show(),
        ["how to play"] = rig => rig.Engine.Find<HowToPlayCard>("HowToPlay").Show(),
        ["high scores"] = rig => rig.Game.ShowHightScore(),
        ["statistics, empty"] = rig => rig.Engine.Find<Dialog_Analytics>("DialogAnalytics").Show(),
        ["statistics"] = rig =>
        {
            // Gives all nine rows a value, from 107000 for level 1 to 163000 for level 9, where
            // the empty case above has none.
            for (var level = 1; level <= 9; level++) LevelTime.Save(level, 100000 + level * 7000);
            rig.Engine.Find<Dialog_Analytics>("DialogAnalytics").Show();
        },
        ["play"] = rig => rig.Game.StartGame(GameMode.Hard, 7),
        ["pause"] = rig =>
        {
            rig.Game.StartGame(GameMode.Easy, 1);
            rig.Game.PauseGame();
        },
        ["win"] = rig =>
        {
            var win = rig.Engine.Find<Dialog_Win>("DialogWin");
            win.SetData(8, 137, 12700, Texts.Next);
            win.Show();
        },
        ["lose"] = rig =>
        {
            var lose = rig.Engine.Find<Dialog_Lose>("DialogLose");
            lose.SetData(5, 800, 1200, true);
            lose.Show();
        },
        ["hint offer"] = rig => rig.Engine.Find<Dialog_Confirm>("DialogConfirm").Show(() => { }, () => { }),
        ["game complete"] = rig => rig.Engine.Find<ClosingCard>("ClosingCard")
            .Show(new GameSummary(GameMode.Hard, 23450, 23450, true, new float?[] { 75f, 92f, null, 130f, 61f, 58f, 44f, 99f, 120f })),
        ["demo"] = rig => rig.Engine.Find<MainMenuLayer>("MainMenu").OnDemoClick(),
        ["win with its deal"] = rig =>
        {
            var win = rig.Engine.Find<Dialog_Win>("DialogWin");
            win.SetData(8, 137, 12700, Texts.Next);
            win.Show();
            // The largest int, 2147483647, is ten digits long and so the widest number that can be
            // passed here.
            win.DealLine!.Show(new Pairfall.Puzzle.Rules.DealNumber(int.MaxValue));
        },
        ["deal entry, not a number"] = rig =>
        {
            ((MemoryClipboard)rig.Engine.Clipboard).Text = "deal 12";
            // The order matters: the text is already on the clipboard, the first press opens the
            // entry card, the second pastes, and the third submits "deal 12" and brings up the
            // complaint.
            rig.Press("MainMenu/BtnPlayDeal");
            rig.Press("DealEntry/Card/BtnPaste");
            rig.Press("DealEntry/Card/BtnPlay");
        },
        ["deal over a saved game"] = rig =>
        {
            // The saved hard game has to exist before PlayDeal, or there would be nothing for the
            // deal to replace.
            rig.Game.StartGame(GameMode.Hard, 7);
            rig.Game.SaveQuit();
            rig.Game.ShowMainMenu();
            rig.Scene.Menu.PlayDeal(new Pairfall.Puzzle.Rules.DealNumber(1_000_000_007));
        },
        ["waiting for a winnable board"] = rig =>
        {
            rig.Game.StartGame(GameMode.Easy, 1);
            rig.Engine.Find<WinnableWait>("WinnableWait").Show(Texts.CheckingShuffle, () => { });
        },
        // The largest numbers the top bar can be handed: a score and a clock of 2^31 - 1.
        ["play, largest numbers"] = rig =>
        {
            rig.Game.StartGame(GameMode.Hard, 9);
            // Written straight into the label, since no play could reach this score within a test.
            rig.Game._txtScore.Text = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
            rig.Timer.SetTime(int.MaxValue);
        },
        ["relaxed play, largest numbers"] = rig =>
        {
            // The toggle is pressed before the mode button, because that button starts the game
            // and the choice has to be made by then.
            rig.Engine.Find<Pairfall.Platform.Widgets.UiToggle>("MainMenu/ToggleRelaxed").Press();
            rig.Press("BtnHard");
            rig.Game._txtScore.Text = int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
            rig.Timer.SetTick(int.MaxValue);
        },
        ["notices"] = rig =>
        {
            rig.Game.StartGame(GameMode.Easy, 2);
            // Two notices are raised during play, so they are checked against each other as well
            // as against the top bar.
            rig.Engine.Find<NoticeStrip>("Notice").Show(Texts.SettingsNotSaved.Format("the disk is full"));
            rig.Engine.Find<GameNotices>("Notices").Shuffled();
        },
    };

    /// <summary>
    /// Each screen gives one case per language, so a new entry in the table adds seven. Only
    /// strings are handed over, and the test looks the action up by name.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in LANGUAGES)
            foreach (var screen in SCREENS.Keys)
                data.Add(language, screen);
        return data;
    }

    /// <summary>
    /// Loaded once and shared by all cases. They come from the build output, and a font that cannot
    /// be loaded throws here, which fails the whole class rather than letting texts go unmeasured.
    /// </summary>
    private static readonly FontMetrics REGULAR = Font("Nunito-Regular.ttf");
    private static readonly FontMetrics BOLD = Font("Nunito-Bold.ttf");

    private static FontMetrics Font(string file) =>
        FontMetrics.Load(Path.Combine(AppContext.BaseDirectory, "assets", "fonts", file)) ?? throw new InvalidOperationException(file);

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryTextFitsAt960x540(string language, string screen)
    {
        var settings = new PlayerSettings(new MemoryRecordStore()) { Language = language };
        using var rig = new GameRig(new GameSceneOptions { Ads = GameRig.SLOW_ADS, Settings = settings }, width: 960, height: 540);
        // Without this check, a translation that could not be loaded would fall back to English
        // and the layout could pass without the language ever being measured.
        Assert.Equal(language, Pairfall.Locale.Language.Current.Code);
        SCREENS[screen](rig);
        // The action only changes the scene. The frames give widgets time to take up their texts
        // and places before they are measured.
        rig.Host.RunFrames(3);
        var problems = LayoutReport.TextProblems(rig.Engine, REGULAR, BOLD);
        Assert.True(problems.Count == 0, $"{language}, {screen}:\n" + string.Join("\n", problems));
        // The pseudo-language puts its texts in brackets, so one with ASCII letters and no "[" did
        // not come through it. The game's name, the version and key names are exempt, and numbers
        // pass because they have no letters.
        if (language == PseudoLanguage.CODE)
        {
            // A text the catalogue does not know would show plain English here.
            var plain = LayoutReport.Placed(rig.Engine, REGULAR, BOLD)
                .Where(p => p.Content.Any(char.IsAsciiLetter) && !p.Content.Contains('[') && p.Content != "Pairfall" && !IsVersion(p.Content) && !IsKey(p.Content))
                .Select(p => p.Path + " \"" + p.Content + "\"").ToList();
            Assert.True(plain.Count == 0, "not from the catalogue:\n" + string.Join("\n", plain));
        }
    }

    // Keys and controller buttons go by the names printed on them: "H", "F1", "LB".
    private static bool IsKey(string s) => System.Text.RegularExpressions.Regex.IsMatch(s, @"^([A-Z]|F[0-9]+|LB|RB|Start|Back|[ABXY])((, | or )([A-Z]|F[0-9]+))*$");

    public static TheoryData<string, string> Messages()
    {
        var data = new TheoryData<string, string>();
        foreach (var language in LANGUAGES)
            foreach (var message in new[] { "second copy", "pictures missing" })
                data.Add(language, message);
        return data;
    }

    // The small windows shown before the game can start, with a long folder name in them.
    [Theory]
    [MemberData(nameof(Messages))]
    public void TheStartMessagesFitWithALongFolderName(string language, string message)
    {
        using var host = new TestHost(width: 960, height: 540);
        // The language must be in use before Build is called, because Format turns the text into a
        // finished string on the spot.
        Pairfall.Locale.Language.Use(Pairfall.Locale.Language.Load(Path.Combine(AppContext.BaseDirectory, "assets"), language, null)!);
        if (message == "second copy")
            MessageScene.Build(host.Engine, Texts.AlreadyRunning, Texts.AlreadyRunningText.Format("/home/someone/.local/share/Pairfall"));
        else
            MessageScene.Build(host.Engine, Texts.CannotStart, Texts.PicturesMissing.Format("/opt/games/pairfall-1.0/assets/backgrounds"));
        host.RunFrames(2);
        var problems = LayoutReport.TextProblems(host.Engine, REGULAR, BOLD);
        Assert.True(problems.Count == 0, language + ":\n" + string.Join("\n", problems));
    }

    [Fact]
    public void CheckFindsTextCutOffOutOfTheWindowOrOverlapping()
    {
        // Each label breaks one rule. "Long" has a box 60 wide for a whole sentence at size 28,
        // "Under" lies across the menu's tagline, and "Off" starts at 1270 and runs to 1470, past
        // the 1280 that "Under" spans.
        using var rig = new GameRig(width: 960, height: 540);
        var menu = rig.Find("MainMenu");
        SceneUi.Label(menu, "Long", new Pairfall.Platform.Widgets.UiRect(100f, 600f, 60f, 30f), "a text far too long for so small a place", 28f, Rgba.White);
        SceneUi.Label(menu, "Under", new Pairfall.Platform.Widgets.UiRect(0f, 168f, 1280f, 36f), "Across the tagline", 26f, Rgba.White);
        SceneUi.Label(menu, "Off", new Pairfall.Platform.Widgets.UiRect(1270f, 20f, 200f, 30f), "Gone", 26f, Rgba.White, Pairfall.Platform.Drawing.TextAlign.Left);
        rig.Host.RunFrames(2);
        var problems = LayoutReport.TextProblems(rig.Engine, REGULAR, BOLD);
        Assert.Contains(problems, p => p.StartsWith("cut off: MainMenu/Long", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("overlap: MainMenu/Tagline", StringComparison.Ordinal) && p.Contains("MainMenu/Under"));
        Assert.Contains(problems, p => p.StartsWith("outside the window: MainMenu/Off", StringComparison.Ordinal));
        // The exact count also shows that the menu's own texts raise no false alarm and that no
        // planted label is reported twice.
        Assert.Equal(3, problems.Count);
    }

    /// <summary>
    /// Needs a digit right after the "v": "v1.0" passes and "very" does not. For "v" alone
    /// FirstOrDefault gives the null character, which is outside the range, so it fails as well.
    /// </summary>
    private static bool IsVersion(string s) => s.StartsWith('v') && s.Skip(1).FirstOrDefault() is >= '0' and <= '9';
}

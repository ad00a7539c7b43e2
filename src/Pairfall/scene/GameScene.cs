using System.Numerics;
using Brindle.Logging;
using Brindle.Sound;
using Pairfall.Build;
using Pairfall.Game;
using Pairfall.Levels;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Records;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Services;
using Pairfall.Settings;
using Pairfall.StandIns;
using Pairfall.Ui;
using Timer = Pairfall.Game.Timer;

namespace Pairfall.Scene;

/// <summary>
/// Creates and wires every object of the game: background, board, HUD, timer, dialogs, menu, statistics,
/// adverts, sound, log viewer, the actions and their handlers.
/// </summary>
public static class GameScene
{
    public const float BACKGROUND_DEPTH = 50f;
    public static readonly Sprite VIDEO_ICON = new("ui/video_icon");

    /// <summary>
    /// Hands the engine's clock, console, data folder, assets, random and store to the game's process-wide
    /// services (log, analytics, build info, sound variants, level times), which keep their static front ends.
    /// The host that owns the engine calls it once the engine is set up; <see cref="Build"/> calls it too, so a
    /// scene never runs on services bound elsewhere. Disposing the host forgets it again.
    /// </summary>
    public static void AttachServices(Engine engine)
    {
        LogManager.UseHost(() => engine.FrameCount, engine.Console);
        Analytics.UseHost(() => engine.DataDirectory, engine.Console);
        BuildInfo.UseAssets(engine.Assets);
        AudioAsset.UseRandom(engine.Random);
        LevelTime.UseStore(() => engine.Store);
    }

    public static GameSceneParts Build(Engine engine, GameSceneOptions options)
    {
        AttachServices(engine);
        // Before anything reads the levels: the skin's backgrounds, the start buttons, the closing card.
        if (options.Levels != null) LevelTable.Use(options.Levels);
        // First, so every reader sees the frame's actions.
        var actions = engine.CreateObject("GameInput").AddComponent<Controls.GameInput>();
        // The controller is made last, once all it drives exists; what calls it before then reaches it through this.
        GameMan? controller = null;
        GameMan Controller() => controller ?? throw new InvalidOperationException("The game controller is not made yet.");

        var settings = options.Settings ?? new PlayerSettings(new MemoryRecordStore());
        var languages = LanguageFactory.Apply(engine, settings, options.Environment);
        SkinAssets.Register(engine.Assets);
        BuildAssets.Register(engine.Assets);
        var skin = engine.Assets.Load<SkinAsset>(SkinAssets.FRUIT_NAME);

        var sounds = SoundCatalogue.Build(engine);
        SoundCatalogue.CreateManager(engine, new[] { sounds });
        if (options.Ads == null) AdsFactory.CreateAll(engine);
        else
        {
            AdsFactory.CreateMain(engine, options.Ads);
            AdsFactory.CreateVideo(engine, options.Ads);
            AdsFactory.CreateFallback(engine, options.Ads);
        }

        // The level picture fills the view behind the board; the controller changes it per level.
        var backgroundObj = engine.CreateObject("Background");
        backgroundObj.LocalPosition = new Vector3(0f, 0f, BACKGROUND_DEPTH);
        var background = backgroundObj.AddComponent<SpriteDisplay>(s =>
            s.Picture = skin != null && skin.Backgrounds.Count > 0 ? skin.Backgrounds[0] : null);

        var board = BoardFactory.Create(engine,
            SoundCatalogue.Find(sounds, SoundCatalogue.SELECT),
            SoundCatalogue.Find(sounds, SoundCatalogue.MISSED),
            SoundCatalogue.Find(sounds, SoundCatalogue.MATCHED),
            SoundCatalogue.Find(sounds, SoundCatalogue.SHUFFLE),
            levelSource: () => Controller().Level,
            sfxPlayer: options.SfxPlayer);
        var look = engine.CreateObject("BoardLook").AddComponent<BoardLook>(l => l.Board = board);
        engine.CreateObject("PlayfieldLayout").AddComponent<PlayfieldLayout>(l =>
        {
            l.Board = board;
            l.Background = background;
            l.TopReserve = HudFactory.HEIGHT;
            l.BottomReserve = AdBannerStrip.HEIGHT;
        });

        var demo = DemoFactory.CreatePlayer(engine);
        var inputObj = engine.CreateObject("InputMapper");
        SettingsFactory.ApplySound(engine, settings);
        SettingsFactory.ApplyMotion(engine, settings);
        var howToPlay = HowToPlayFactory.Create(engine, settings);
        var controls = ControlsFactory.Create(engine, actions, howToPlay);
        var settingsPanel = SettingsFactory.Create(engine, settings, languages);
        board.Owner.AddComponent(new FaceMarks(new FaceMarks.References { Board = board, Settings = settings }));

        var gameLayerObj = engine.CreateObject("GameLayer");
        var hud = HudFactory.Create(engine, VIDEO_ICON);
        var input = inputObj.AddComponent(new InputMapper(new InputMapper.References
        {
            Input = actions,
            Board = board,
            BtnPause = hud.BtnPause,
            BtnHint = hud.BtnHint,
            BtnUndo = hud.BtnUndo,
            BtnRedo = hud.BtnRedo,
            Restart = () => controller?.Restart(),
            Shortcuts = new Controls.ShortcutRefs { Controls = controls, Settings = settings },
        }));
        input.SetCancel(controls.Owner, controls.CloseButton);
        input.SetCancel(howToPlay.Owner, howToPlay.CloseButton);
        input.SetCancel(settingsPanel.Owner, settingsPanel.CloseButton);
        var timer = hud.Root.Owner.AddComponent<Timer>(t => t._foreground = hud.TimeBar);
        // After the timer, so it shows the count of the same frame.
        hud.Root.Owner.AddComponent(new TimeBarView(new TimeBarView.References
        {
            Timer = timer,
            Bar = hud.TimeBar,
            Seconds = hud.TxtTimeLeft,
            Normal = Palette.BarFill,
            Warning = Palette.BarWarning,
            Flash = Palette.BarFlash,
            FontSize = HudFactory.TIME_FONT,
            Caption = hud.TimeCaption,
            BarBack = hud.TimeBarBack,
        }));

        var dialogWin = DialogFactory.CreateWin(engine, input);
        var dialogLose = DialogFactory.CreateLose(engine, input, VIDEO_ICON);
        var dialogPause = DialogFactory.CreatePause(engine, input, settingsPanel.Show, controls.Show);
        var dialogHScore = DialogFactory.CreateHighScore(engine, input);
        var dialogConfirm = DialogFactory.CreateConfirm(engine, input);
        var statistics = DialogFactory.CreateStatistics(engine, input);
        var notices = NoticesFactory.Create(engine, board, hud.RuleBadge, input);
        var menu = MenuFactory.Create(engine, Controller, board, statistics, demo, notices, BuildVersion.FromBuild().ToString(), input, options.Relaxed);
        MenuFactory.AddCorners(menu.Owner, settingsPanel.Show, controls.Show, controls.ShowHowToPlay);

        var floatingScore = new SceneTemplate("FloatingScore", o =>
        {
            var label = o.AddComponent<TextLabel>(l =>
            {
                l.Size = 0.5f;
                l.Color = Palette.FloatingText;
                l.Outline = Palette.FloatingOutline;
                // Two labels of a pair often cross: each on its own plate, the one in front hides the other cleanly.
                l.Backing = Palette.FloatingBacking;
                l.Bold = true;
                // It lands on the score in the HUD, so it flies over the HUD strip but under the menu and dialogs.
                l.AboveUiLayer = HudFactory.LAYER;
            });
            o.AddComponent(new FloatingScore(new FloatingScore.References { TxtScore = label }));
        });

        var notice = NoticeFactory.Create(engine);
        SettingsFactory.ReportWriteFailures(settings, notice);

        var winnableCheck = engine.CreateObject("WinnableCheck").AddComponent<WinnableCheck>();
        var gameManObj = engine.CreateObject("GameMan");
        var gameMan = gameManObj.AddComponent(new GameMan(new GameMan.References
        {
            MainMenu = menu,
            DialogWin = dialogWin,
            DialogLose = dialogLose,
            DialogPause = dialogPause,
            DialogHighScore = dialogHScore,
            DialogConfirm = dialogConfirm,
            Timer = timer,
            TxtScore = hud.TxtScore,
            TxtLevel = hud.TxtLevel,
            TxtResultCount = hud.TxtResultCount,
            TxtHelpCount = hud.TxtHelpCount,
            Background = background,
            BtnHint = hud.BtnHint,
            BtnUndo = hud.BtnUndo,
            BtnRedo = hud.BtnRedo,
            ImgHelpVideo = hud.ImgHelpVideo,
            FloatingScore = floatingScore,
            Board = board,
            Notice = notice,
            Notices = notices,
            HighScores = HighScoreFile.Open(engine.DataDirectory, engine.Console),
            WinnableOnly = () => settings.WinnableDeals,
            WinnableCheck = winnableCheck,
            WinnableWait = DialogFactory.CreateWinnableWait(engine, input),
        }));
        controller = gameMan;
        input.SetCopyDeal(gameMan.CopyDeal);
        // The "+10" labels are the controller's children.
        look.Flights = gameManObj;
        var gameLayer = gameLayerObj.AddComponent(new GameLayer(new GameLayer.References { GameMan = gameMan, Board = board }));
        hud.BtnUndo.Clicked += gameLayer.OnUndoClick;
        hud.BtnRedo.Clicked += gameLayer.OnRedoClick;
        hud.BtnHint.Clicked += gameLayer.OnHintClick;
        hud.BtnPause.Clicked += gameLayer.OnPauseClick;
        demo.Wire(new DemoPlayer.References { Input = actions, Game = gameMan, Board = board, Menu = menu, Overlay = DemoFactory.CreateOverlay(engine) });

        var log = LogLayerFactory.Create(engine, actions: actions);
        if (log._logUI != null) input.SetCancel(log._logUI, log._logUI.FindChild("Close")?.GetComponent<UiButton>());

        // Last, so that the keys the mapper did not take reach it, after the board has seen the pointer.
        var navigator = KeyboardFactory.Create(engine, actions, board, input, settings);

        // A player's very first start opens on how to play, over the menu; a start straight into a game, a deal or the demo does not.
        if (options.TeachAtFirstStart && options.StartMode == null && options.StartDeal == null && !options.Demo) howToPlay.ShowIfNeverSeen();
        if (options.StartDeal is { } deal)
            engine.CreateObject("AutoStart").AddComponent(new SceneAutoStart(new SceneAutoStart.References { Menu = menu, Deal = deal }));
        else if (options.StartMode is { } mode)
            engine.CreateObject("AutoStart").AddComponent(new SceneAutoStart(new SceneAutoStart.References { Menu = menu, Mode = mode }));
        else if (options.Demo)
            engine.CreateObject("AutoStart").AddComponent(new SceneAutoStart(new SceneAutoStart.References { Menu = menu, Demo = demo }));
        return new GameSceneParts { Board = board, Game = gameMan, Menu = menu, Navigator = navigator };
    }
}

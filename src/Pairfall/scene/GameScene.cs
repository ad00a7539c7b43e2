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
/// Creates and wires every object of the game, one step per screen: services and sound, the playfield, the demo,
/// the cards over every screen, the HUD, the dialogs, the menu, the controller, the log viewer, the keyboard. The
/// steps run in this order, which is also the order of each frame's work and of ties in drawing; each hands what it
/// made to the later ones through <see cref="Made"/>.
/// </summary>
public static class GameScene
{
    public const float BACKGROUND_DEPTH = 50f;
    /// <summary>The "+10" labels' line height in world units: about a third of a tile.</summary>
    public const float FLOATING_SIZE = 0.3f;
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
        var made = new Made(engine, options);
        Services(made);
        Playfield(made);
        Demo(made);
        Cards(made);
        Hud(made);
        Dialogs(made);
        Menu(made);
        Controller(made);
        LogViewer(made);
        Keyboard(made);
        AutoStart(made);
        return new GameSceneParts { Board = made.Board, Game = made.Controller(), Menu = made.Menu(), Navigator = made.Navigator };
    }

    /// <summary>What the steps have made so far. What a step needs from a later one it reaches through a function.</summary>
    private sealed class Made(Engine engine, GameSceneOptions options)
    {
        public readonly Engine Engine = engine;
        public readonly GameSceneOptions Options = options;
        public Controls.GameInput Actions = null!;
        public PlayerSettings Settings = null!;
        public IReadOnlyList<Locale.LanguageChoice> Languages = null!;
        public SkinAsset? Skin;
        public SoundAsset Sounds = null!;
        public SpriteDisplay Background = null!;
        public PlayfieldLayout Layout = null!;
        public Board Board = null!;
        public DemoPlayer Demo = null!;
        public SceneObject InputObject = null!;
        public HowToPlayCard HowToPlay = null!;
        public Controls.ControlsOverlay Controls = null!;
        public SettingsPanel SettingsPanel = null!;
        public SceneObject GameLayerObject = null!;
        public Hud Hud = null!;
        public InputMapper Input = null!;
        public Timer Timer = null!;
        public Dialog_Win DialogWin = null!;
        public Dialog_Lose DialogLose = null!;
        public Dialog_Pause DialogPause = null!;
        public Dialog_HighScore DialogHighScore = null!;
        public Dialog_Confirm DialogConfirm = null!;
        public Dialog_Analytics Statistics = null!;
        public GameNotices Notices = null!;
        public UiPanel? DemoCover;
        public Controls.KeyboardNavigator Navigator = null!;
        private MainMenuLayer? _menu;
        private GameMan? _controller;

        public MainMenuLayer Menu() => _menu ?? throw new InvalidOperationException("The menu is not made yet.");
        public GameMan Controller() => _controller ?? throw new InvalidOperationException("The game controller is not made yet.");
        public GameMan? ControllerIfMade => _controller;
        public void MenuMade(MainMenuLayer menu) => _menu = menu;
        public void ControllerMade(GameMan controller) => _controller = controller;
    }

    // The engine's services, the actions, the settings and language, the pictures, the sound and the adverts.
    private static void Services(Made m)
    {
        var engine = m.Engine;
        var options = m.Options;
        AttachServices(engine);
        // Before anything reads the levels: the skin's backgrounds, the start buttons, the closing card.
        if (options.Levels != null) LevelTable.Use(options.Levels);
        // First, so every reader sees the frame's actions.
        m.Actions = engine.CreateObject("GameInput").AddComponent<Controls.GameInput>();

        m.Settings = options.Settings ?? new PlayerSettings(new MemoryRecordStore());
        m.Languages = LanguageFactory.Apply(engine, m.Settings, options.Environment);
        SkinAssets.Register(engine.Assets);
        BuildAssets.Register(engine.Assets);
        m.Skin = engine.Assets.Load<SkinAsset>(SkinAssets.FRUIT_NAME);

        m.Sounds = SoundCatalogue.Build(engine);
        SoundCatalogue.CreateManager(engine, new[] { m.Sounds });
        if (options.Ads == null) AdsFactory.CreateAll(engine);
        else
        {
            AdsFactory.CreateMain(engine, options.Ads);
            AdsFactory.CreateVideo(engine, options.Ads);
            AdsFactory.CreateFallback(engine, options.Ads);
        }
    }

    // The level picture, the board, how its tiles look and how it is framed in the window.
    private static void Playfield(Made m)
    {
        var engine = m.Engine;
        var skin = m.Skin;
        // The level picture fills the view behind the board; the controller changes it per level.
        var backgroundObj = engine.CreateObject("Background");
        backgroundObj.LocalPosition = new Vector3(0f, 0f, BACKGROUND_DEPTH);
        m.Background = backgroundObj.AddComponent<SpriteDisplay>(s =>
            s.Picture = skin != null && skin.Backgrounds.Count > 0 ? skin.Backgrounds[0] : null);

        m.Board = BoardFactory.Create(engine,
            SoundCatalogue.Find(m.Sounds, SoundCatalogue.SELECT),
            SoundCatalogue.Find(m.Sounds, SoundCatalogue.MISSED),
            SoundCatalogue.Find(m.Sounds, SoundCatalogue.MATCHED),
            SoundCatalogue.Find(m.Sounds, SoundCatalogue.SHUFFLE),
            levelSource: () => m.Controller().Level,
            sfxPlayer: m.Options.SfxPlayer);
        engine.CreateObject("BoardLook").AddComponent(new BoardLook(new BoardLook.References
        {
            Board = m.Board,
            // The "+10" labels are the controller's children.
            Flights = () => m.ControllerIfMade?.Owner,
        }));
        m.Layout = engine.CreateObject("PlayfieldLayout").AddComponent(new PlayfieldLayout(new PlayfieldLayout.References
        {
            Board = m.Board,
            Background = m.Background,
            TopReserve = HudFactory.HEIGHT,
            BottomReserve = AdBannerStrip.HEIGHT,
        }));
    }

    // The game playing itself: made before the input mapper, so a press that ends it reaches nothing else.
    private static void Demo(Made m) =>
        m.Demo = DemoFactory.CreatePlayer(m.Engine, new DemoPlayer.References
        {
            Input = m.Actions,
            Board = m.Board,
            Game = m.Controller,
            Menu = m.Menu,
            Overlay = () => m.DemoCover ?? throw new InvalidOperationException("The demo's cover is not made yet."),
        });

    // The how-to-play, controls and settings cards over every screen, and the settings the board and effects follow.
    private static void Cards(Made m)
    {
        var engine = m.Engine;
        m.InputObject = engine.CreateObject("InputMapper");
        SettingsFactory.ApplySound(engine, m.Settings);
        SettingsFactory.ApplyMotion(engine, m.Settings);
        m.HowToPlay = HowToPlayFactory.Create(engine, m.Settings);
        m.Controls = ControlsFactory.Create(engine, m.Actions, m.HowToPlay);
        m.SettingsPanel = SettingsFactory.Create(engine, m.Settings, m.Languages);
        m.Board.Owner.AddComponent(new FaceMarks(new FaceMarks.References { Board = m.Board, Settings = m.Settings }));
    }

    // The strip across the top, the input mapper that presses its buttons, the level's clock and its bar.
    private static void Hud(Made m)
    {
        var engine = m.Engine;
        m.GameLayerObject = engine.CreateObject("GameLayer");
        var hud = m.Hud = HudFactory.Create(engine, VIDEO_ICON);
        m.Input = m.InputObject.AddComponent(new InputMapper(new InputMapper.References
        {
            Input = m.Actions,
            Board = m.Board,
            BtnPause = hud.BtnPause,
            BtnHint = hud.BtnHint,
            BtnUndo = hud.BtnUndo,
            BtnRedo = hud.BtnRedo,
            BtnBackToWinnable = hud.Clearable.BackButton,
            Restart = () => m.ControllerIfMade?.Restart(),
            CopyDeal = () => m.ControllerIfMade?.CopyDeal() == true,
            Shortcuts = new Controls.ShortcutRefs { Controls = m.Controls, Settings = m.Settings },
        }));
        m.Timer = hud.Root.Owner.AddComponent(new Timer(new Timer.References { Foreground = hud.TimeBar }));
        // After the timer, so it shows the count of the same frame.
        hud.Root.Owner.AddComponent(new TimeBarView(new TimeBarView.References
        {
            Timer = m.Timer,
            Bar = hud.TimeBar,
            Seconds = hud.TxtTimeLeft,
            Normal = Palette.BarFill,
            Warning = Palette.BarWarning,
            Flash = Palette.BarFlash,
            FontSize = HudFactory.TIME_FONT,
            Caption = hud.TimeCaption,
            BarBack = hud.TimeBarBack,
            Cue = SoundCatalogue.Find(m.Sounds, SoundCatalogue.LAST_SECONDS),
            SfxPlayer = m.Options.SfxPlayer,
        }));
    }

    // The modal dialogs and the statistics.
    private static void Dialogs(Made m)
    {
        var engine = m.Engine;
        m.DialogWin = DialogFactory.CreateWin(engine);
        m.DialogLose = DialogFactory.CreateLose(engine, VIDEO_ICON);
        m.DialogPause = DialogFactory.CreatePause(engine, m.SettingsPanel.Show, m.Controls.Show);
        m.DialogHighScore = DialogFactory.CreateHighScore(engine);
        m.DialogConfirm = DialogFactory.CreateConfirm(engine);
        m.Statistics = DialogFactory.CreateStatistics(engine);
    }

    // What tells the player about events, and the main menu with its corners.
    private static void Menu(Made m)
    {
        var engine = m.Engine;
        m.Notices = NoticesFactory.Create(engine, m.Board, m.Hud.RuleBadge, m.Layout);
        var menu = MenuFactory.Create(engine, m.Controller, m.Board, m.Statistics, m.Demo, m.Notices, BuildVersion.FromBuild().ToString(), m.Input,
            m.Options.Relaxed);
        m.MenuMade(menu);
        MenuFactory.AddCorners(menu.Owner, m.SettingsPanel.Show, m.Controls.Show, m.Controls.ShowHowToPlay);
    }

    // The game controller, once all it drives exists, the HUD buttons' handlers and the demo's cover.
    private static void Controller(Made m)
    {
        var engine = m.Engine;
        var hud = m.Hud;
        var floatingScore = new SceneTemplate("FloatingScore", o =>
        {
            var label = o.AddComponent<TextLabel>(l =>
            {
                // Small and without a plate, so a label covers little of the tiles, the path or a hint it passes.
                l.Size = FLOATING_SIZE;
                l.Color = Palette.FloatingText;
                l.Outline = Palette.FloatingOutline;
                l.Bold = true;
                // It lands on the score in the HUD, so it flies over the HUD strip but under the menu and dialogs.
                l.AboveUiLayer = HudFactory.LAYER;
            });
            o.AddComponent(new FloatingScore(new FloatingScore.References { TxtScore = label }));
        });

        // Over the menu the strip keeps its place under the top edge; in play it keeps off the tiles.
        var menu = m.Menu();
        var layout = m.Layout;
        var notice = NoticeFactory.Create(engine, (w, h) => menu.IsShowing ? NoticeFactory.HOME : layout.FreeSpot(w, h, belowFirst: true));
        SettingsFactory.ReportWriteFailures(m.Settings, notice);

        var winnableCheck = engine.CreateObject("WinnableCheck").AddComponent<WinnableCheck>();
        var gameManObj = engine.CreateObject("GameMan");
        var gameMan = gameManObj.AddComponent(new GameMan(new GameMan.References
        {
            MainMenu = m.Menu(),
            DialogWin = m.DialogWin,
            DialogLose = m.DialogLose,
            DialogPause = m.DialogPause,
            DialogHighScore = m.DialogHighScore,
            DialogConfirm = m.DialogConfirm,
            Timer = m.Timer,
            TxtScore = hud.TxtScore,
            TxtLevel = hud.TxtLevel,
            TxtResultCount = hud.TxtResultCount,
            TxtHelpCount = hud.TxtHelpCount,
            Background = m.Background,
            BtnHint = hud.BtnHint,
            BtnUndo = hud.BtnUndo,
            BtnRedo = hud.BtnRedo,
            ImgHelpVideo = hud.ImgHelpVideo,
            FloatingScore = floatingScore,
            Board = m.Board,
            Notice = notice,
            Notices = m.Notices,
            HighScores = HighScoreFile.Open(engine.DataDirectory, engine.Console),
            WinnableOnly = () => m.Settings.WinnableDeals,
            WinnableCheck = winnableCheck,
            WinnableWait = DialogFactory.CreateWinnableWait(engine),
            PositionCheck = engine.CreateObject("PositionCheck").AddComponent<WinnableCheck>(),
            ClearableNotice = hud.Clearable,
        }));
        m.ControllerMade(gameMan);
        var gameLayer = m.GameLayerObject.AddComponent(new GameLayer(new GameLayer.References { GameMan = gameMan, Board = m.Board }));
        hud.BtnUndo.Clicked += gameLayer.OnUndoClick;
        hud.BtnRedo.Clicked += gameLayer.OnRedoClick;
        hud.BtnHint.Clicked += gameLayer.OnHintClick;
        hud.BtnPause.Clicked += gameLayer.OnPauseClick;
        m.DemoCover = DemoFactory.CreateOverlay(engine);
    }

    // The log viewer, over everything; its action opens and closes it.
    private static void LogViewer(Made m) => LogLayerFactory.Create(m.Engine, actions: m.Actions);

    // Last, so that the keys the mapper did not take reach it, after the board has seen the pointer.
    private static void Keyboard(Made m) =>
        m.Navigator = KeyboardFactory.Create(m.Engine, m.Actions, m.Board, m.Input, m.Settings);

    // What the start shows first: how to play at a player's first start, or what the command line asked for (a numbered deal, a mode's game, the demo).
    private static void AutoStart(Made m)
    {
        var engine = m.Engine;
        var options = m.Options;
        // A player's very first start opens on how to play, over the menu; a start straight into a game, a deal or the demo does not.
        if (options.TeachAtFirstStart && options.StartMode == null && options.StartDeal == null && !options.Demo) m.HowToPlay.ShowIfNeverSeen();
        if (options.StartDeal is { } deal)
            engine.CreateObject("AutoStart").AddComponent(new SceneAutoStart(new SceneAutoStart.References { Menu = m.Menu(), Deal = deal }));
        else if (options.StartMode is { } mode)
            engine.CreateObject("AutoStart").AddComponent(new SceneAutoStart(new SceneAutoStart.References { Menu = m.Menu(), Mode = mode }));
        else if (options.Demo)
            engine.CreateObject("AutoStart").AddComponent(new SceneAutoStart(new SceneAutoStart.References { Menu = m.Menu(), Demo = m.Demo }));
    }
}

/*
 * Builds a small playable scene without the full game: one board, its sounds and background, and a
 * bar with a caption and a shuffle button. Build creates the input first, then the skin and sounds
 * the board is made from, then deals the board, and last adds the layout and controls that hold
 * references to it. Clicks and key presses both end in the board's Randomize. The caller gets the
 * board back so that tools can be attached to it.
 */
using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;
using Pairfall.Scene;
using Pairfall.StandIns;
using Pairfall.Locale;

namespace Pairfall.Desktop;

/// <summary>
/// The window's first look until the main menu exists: a freshly dealt, playable board on the level-1 background,
/// with a small caption and a shuffle button. Press (Space) shuffles too; Cancel (Escape) quits.
/// </summary>
public static class FirstLookScene
{
    public const float BACKGROUND_DEPTH = 50f;

    public static Board Build(Engine engine, GameMode mode)
    {
        var actions = engine.CreateObject("GameInput").AddComponent<Pairfall.Controls.GameInput>();
        SkinAssets.Register(engine.Assets);
        // Loaded by name, so the skins must be registered first; the background and the board's
        // items both come from this skin.
        var skin = engine.Assets.Load<SkinAsset>(SkinAssets.FRUIT_NAME)!;
        var catalogue = SoundCatalogue.Build(engine);
        SoundCatalogue.CreateManager(engine, new[] { catalogue });

        var backgroundObj = engine.CreateObject("Background");
        backgroundObj.LocalPosition = new Vector3(0f, 0f, BACKGROUND_DEPTH);
        var background = backgroundObj.AddComponent<SpriteDisplay>(s => s.Picture = skin.Backgrounds[0]);

        var board = BoardFactory.Create(engine,
            SoundCatalogue.Find(catalogue, SoundCatalogue.SELECT),
            SoundCatalogue.Find(catalogue, SoundCatalogue.MISSED),
            SoundCatalogue.Find(catalogue, SoundCatalogue.MATCHED),
            SoundCatalogue.Find(catalogue, SoundCatalogue.SHUFFLE));
        board.SetItemAsset(skin.ItemAsset!);
        // Any mode other than Easy gets the Hard configuration; the caption below repeats this
        // test, so change both together.
        board.Init(mode == GameMode.Easy ? new GameConfig_Easy() : new GameConfig_Hard());
        board.Load();
        board.Run();
        engine.CreateObject("PlayfieldLayout").AddComponent(new PlayfieldLayout(new PlayfieldLayout.References
        {
            Board = board,
            Background = background,
            // Framed as in the game, so a dealt board lies where a level's would.
            TopReserve = HudFactory.HEIGHT,
            BottomReserve = AdBannerStrip.HEIGHT,
        }));

        var bar = engine.CreateObject("FirstLookBar");
        bar.AddComponent<UiPanel>(p =>
        {
            p.Rect = new UiRect(16f, 10f, 560f, 52f);
            p.Color = new Rgba(0f, 0f, 0f, 0.45f);
            p.CornerRadius = 14f;
        });
        bar.CreateChild("Caption").AddComponent<UiLabel>(l =>
        {
            l.Rect = new UiRect(16f, 0f, 380f, 52f);
            l.Text = Texts.FirstLookCaption.Format(mode == GameMode.Easy ? Texts.Easy : Texts.Hard);
            l.Rich = true;
            l.FontSize = 22f;
            l.Align = TextAlign.Left;
        });
        var shuffle = bar.CreateChild("Shuffle").AddComponent<UiButton>(b =>
        {
            // Measured inside the bar: the caption ends at 16 + 380 = 396, the button spans 410 to
            // 550 of 560, and 7 + 38 + 7 fills the height of 52.
            b.Rect = new UiRect(410f, 7f, 140f, 38f);
            b.Caption = Texts.Shuffle;
            b.FontSize = 22f;
            b.CornerRadius = 12f;
        });
        shuffle.Clicked += board.Randomize;
        bar.AddComponent(new FirstLookControls(new FirstLookControls.References { Input = actions, Board = board }));
        return board;
    }
}

using Brindle.Sound;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Hosting;
using Pairfall.Puzzle;
using Pairfall.Scene;

namespace Pairfall.Tests.Puzzle;

/// <summary>A headless host with one board built by the scene factory, listening to its events and sounds.</summary>
internal sealed class BoardRig : IDisposable
{
    public readonly AudioAsset SfxSelect = new();
    public readonly AudioAsset SfxMissed = new();
    public readonly AudioAsset SfxMatched = new();
    public readonly AudioAsset SfxMixing = new();

    public BoardRig(GameMode mode = GameMode.Easy)
    {
        Host = new TestHost();
        Board = BoardFactory.Create(Host.Engine, SfxSelect, SfxMissed, SfxMatched, SfxMixing,
            levelSource: () => Level, sfxPlayer: a => Sounds.Add(a));
        Board.SetItemAsset(SkinAssets.CreateFruit().ItemAsset!);
        Board.Init(mode == GameMode.Easy ? new GameConfig_Easy() : new GameConfig_Hard());
        Board.SetItemMatchListener((a, b) => Matches.Add((a, b)));
        Board.SetMatchedAllListener(() => MatchedAll++);
        Board.SetResultCountListener(n => Counts.Add(n));
    }

    public TestHost Host { get; }
    public Engine Engine => Host.Engine;
    public Board Board { get; }
    /// <summary>The level the board's shifts follow.</summary>
    public int Level { get; set; } = 1;
    public List<AudioAsset> Sounds { get; } = new();
    public List<(Item First, Item Second)> Matches { get; } = new();
    public List<int> Counts { get; } = new();
    public int MatchedAll { get; set; }
    public int Rows => Board.Rows;
    public int Cols => Board.Cols;

    public Item At(int row, int col) => Board.Items[row * Cols + col];

    public bool IsInterior(int row, int col) => row > 0 && col > 0 && row < Rows - 1 && col < Cols - 1;

    /// <summary>Builds a board whose interior cells all show a tile, valued by the given function.</summary>
    public void BuildFull(Func<int, int, int> value) => Build((r, c) => IsInterior(r, c) ? value(r, c) * 10 + 1 : 0);

    /// <summary>Builds a board that shows only the listed (row, col, value) tiles; other interior cells hold hidden 9s.</summary>
    public void BuildOnly(params (int Row, int Col, int Value)[] shown) =>
        Build((r, c) =>
        {
            foreach (var s in shown)
                if (s.Row == r && s.Col == c) return s.Value * 10 + 1;
            return IsInterior(r, c) ? 90 : 0;
        });

    public void Build(Func<int, int, int> code)
    {
        var codes = new List<int>();
        for (var r = 0; r < Rows; r++)
            for (var c = 0; c < Cols; c++) codes.Add(code(r, c));
        Board.CreateItems(codes, 0);
    }

    /// <summary>Presses at the tile's screen point and steps the frame that takes the press, then the release.</summary>
    public void Tap(Item item, float dt = HeadlessHost.DEFAULT_DT)
    {
        Press(item, dt);
        Host.Step(dt);
    }

    public void Tap(int row, int col) => Tap(At(row, col));

    /// <summary>Steps only the frame that takes the press; the release is still queued.</summary>
    public void Press(Item item, float dt = HeadlessHost.DEFAULT_DT)
    {
        Host.Press(Engine.Camera.WorldToScreen(item.Owner.Position));
        Host.Step(dt);
    }

    /// <summary>
    /// Every shown tile is listed once under its value and no hidden tile is listed, and the grid the rules read
    /// holds each tile's value, shown flag and listing in the same order.
    /// </summary>
    public void AssertIndexConsistent()
    {
        var shown = 0;
        var cells = Board.Cells;
        foreach (var item in Board.Items)
        {
            var listed = Board.ItemsOfValue(item.Value).Count(i => i == item);
            Assert.Equal(item.IsShow ? 1 : 0, listed);
            Assert.Equal((item.Value, item.IsShow), (cells.Value(item.Index), cells.IsShown(item.Index)));
            Assert.Equal(Board.ItemsOfValue(item.Value).Select(i => i.Index), cells.CellsOfValue(item.Value));
            if (item.IsShow) shown++;
        }
        Assert.Equal(shown, Board.GetRemainItem());
    }

    public void Dispose() => Host.Dispose();
}

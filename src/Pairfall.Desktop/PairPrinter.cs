using System.Globalization;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Puzzle;

namespace Pairfall.Desktop;

/// <summary>
/// For the window tests: prints the window points of the board's first removable pair whenever they change while
/// the level is in play, as "pair X1 Y1 X2 Y2", so a test can click a real pair through the X server; and the
/// selected tile whenever the selection changes, as "selected ROW COL" or "selected none", so a test can tell
/// which tile a click took.
/// </summary>
public sealed class PairPrinter : Component
{
    public const string PREFIX = "pair ";
    public const string SELECTED = "selected ";
    private string _last = "";
    private string _lastSelected = SELECTED + "none";
    private readonly Board _board;

    public sealed class References
    {
        public required Board Board { get; init; }
    }

    public PairPrinter(References refs) => _board = refs.Board;

    /// <summary>Where the lines go; standard output unless a test says otherwise.</summary>
    public Action<string> Write { get; set; } = ConsoleSink.Out;

    // Acts only on input or on what other components changed.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        var board = _board;
        PrintSelection(board);
        if (board.IsDestroyed || board.Status != Status.Playing || board.IsRemoving || board.ResultPairs.Count == 0)
        {
            _last = "";
            return;
        }
        var pair = board.ResultPairs[0];
        var a = Engine.Camera.WorldToScreen(pair.Item1.Owner.Position);
        var b = Engine.Camera.WorldToScreen(pair.Item2.Owner.Position);
        var line = string.Format(CultureInfo.InvariantCulture, "{0}{1} {2} {3} {4}", PREFIX,
            (int)MathF.Round(a.X), (int)MathF.Round(a.Y), (int)MathF.Round(b.X), (int)MathF.Round(b.Y));
        if (line == _last) return;
        _last = line;
        Write(line);
    }

    private void PrintSelection(Board board)
    {
        var line = board.SelectedItem is { IsDestroyed: false } item
            ? string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}", SELECTED, item.Row, item.Col)
            : SELECTED + "none";
        if (line == _lastSelected) return;
        _lastSelected = line;
        Write(line);
    }
}

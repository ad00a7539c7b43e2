using System.Globalization;
using Pairfall.Controls;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;

namespace Pairfall.Desktop;

/// <summary>
/// For the window tests that play by keyboard: beside the pair printer's window points, prints the board cells of
/// the same pair as "cells R1 C1 R2 C2" and, while the keyboard cursor is shown, its cell as "cursor R C", each
/// whenever it changes.
/// </summary>
public sealed class CursorPrinter : Component
{
    public const string CELLS_PREFIX = "cells ";
    public const string CURSOR_PREFIX = "cursor ";
    private string _lastCells = "";
    private string _lastCursor = "";
    private readonly Board _board;

    public sealed class References
    {
        public required Board Board { get; init; }
        /// <summary>None where the scene has no keyboard play.</summary>
        public KeyboardNavigator? Navigator { get; init; }
    }

    public CursorPrinter(References refs)
    {
        _board = refs.Board;
        Navigator = refs.Navigator;
    }

    public KeyboardNavigator? Navigator { get; }
    public Action<string> Write { get; set; } = ConsoleSink.Out;

    // Acts only on input or on what other components changed.
    protected internal override double NextChangeIn() => double.PositiveInfinity;

    protected internal override void Update(float dt)
    {
        var board = _board;
        var cells = "";
        if (!board.IsDestroyed && board.Status == Status.Playing && !board.IsRemoving && board.ResultPairs.Count > 0)
        {
            var pair = board.ResultPairs[0];
            cells = string.Format(CultureInfo.InvariantCulture, "{0}{1} {2} {3} {4}", CELLS_PREFIX,
                pair.Item1.Row, pair.Item1.Col, pair.Item2.Row, pair.Item2.Col);
        }
        if (cells != _lastCells)
        {
            _lastCells = cells;
            if (cells.Length > 0) Write(cells);
        }

        var cursor = Navigator is { CursorVisible: true } n
            ? string.Format(CultureInfo.InvariantCulture, "{0}{1} {2}", CURSOR_PREFIX, n.Cursor.Row, n.Cursor.Col)
            : "";
        if (cursor == _lastCursor) return;
        _lastCursor = cursor;
        if (cursor.Length > 0) Write(cursor);
    }
}

using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Platform.Hosting;
using Pairfall.Platform.Records;
using Pairfall.Platform.Audio;
using Pairfall.Puzzle;
using Pairfall.Game;
using Pairfall.Ui;

namespace Pairfall.Settings;

/// <summary>Shows or hides the symbol in each shown face's corner as the player's setting says.</summary>
public sealed class FaceMarks : Component
{
    private readonly References _refs;

    /// <summary>The board whose faces are marked and the setting that says whether.</summary>
    public sealed class References
    {
        public required Board Board { get; init; }
        public required PlayerSettings Settings { get; init; }
    }

    public FaceMarks(References refs) => _refs = refs;

    protected internal override void Update(float dt)
    {
        var on = _refs.Settings.MarkFaces;
        foreach (var item in _refs.Board.Items)
        {
            var mark = item.Mark;
            if (mark == null) continue;
            var show = on && item.IsShow && item.Value > 0;
            mark.Visible = show;
            if (show) mark.Text = FaceSymbols.Of(item.Value);
        }
    }
}

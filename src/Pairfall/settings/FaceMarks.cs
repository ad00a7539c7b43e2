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

    protected internal override void Awake() => Engine.Layout += Apply;

    protected internal override void OnDestroy() => Engine.Layout -= Apply;

    // In the layout pass, after everything that can pause or deal within the frame: a paused board lies face down,
    // and its marks must not give the faces away.
    private void Apply()
    {
        var board = _refs.Board;
        if (board.IsDestroyed) return;
        var on = _refs.Settings.MarkFaces && board.Status != Status.Pause;
        var items = board.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            var mark = item.Mark;
            if (mark == null || item.IsDestroyed) continue;
            var show = on && item.IsShow && item.Value > 0;
            mark.Visible = show;
            if (show) mark.Text = FaceSymbols.Of(item.Value);
        }
    }
}

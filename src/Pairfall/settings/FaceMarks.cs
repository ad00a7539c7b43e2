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
    private FaceMarksRefs? _refs;

    public FaceMarksRefs Refs
    {
        get => _refs ?? throw new InvalidOperationException("The face marks were not given their references.");
        set => _refs = value;
    }

    protected internal override void Update(float dt)
    {
        var on = Refs.Settings.MarkFaces;
        foreach (var item in Refs.Board.Items)
        {
            var mark = item.Mark;
            if (mark == null) continue;
            var show = on && item.IsShow && item.Value > 0;
            mark.Visible = show;
            if (show) mark.Text = FaceSymbols.Of(item.Value);
        }
    }
}

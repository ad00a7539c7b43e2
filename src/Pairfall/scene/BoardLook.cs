using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle;

namespace Pairfall.Scene;

/// <summary>
/// How the tiles look beyond their pictures: the selected tile's top face lights up gold behind its fruit (the fruit
/// stays exactly as it is),
/// and while the game is paused every tile lies face down, so a pause is no time to study the board. Settled in the
/// engine's layout pass, after everything that can select, pause or resume in a frame, so no frame shows the board
/// uncovered under the pause dialog.
/// </summary>
public sealed class BoardLook : Component
{
    /// <summary>The plain back of a tile: the block in a cool slate, no face.</summary>
    public static readonly Rgba BACK_TINT = Rgba.FromHex("#7F93B0");

    private Action? _layout;
    // What the last pass settled from: only this pass tints the blocks and shows faces and highlights, so while
    // the scene, the selection and the pause stand still there is nothing to redo.
    private long _settledAt = -1;
    private Item? _settledSelected;
    private bool _settledConcealed;

    public Board? Board { get; set; }

    protected internal override void Awake()
    {
        _layout = Apply;
        Engine.Layout += _layout;
    }

    protected internal override void OnDestroy()
    {
        if (_layout != null) Engine.Layout -= _layout;
    }

    public void Apply()
    {
        if (Board == null || Board.IsDestroyed) return;
        var concealed = IsConcealed(Board);
        var selected = Board.SelectedItem;
        if (_settledAt == Engine.TreeVersion && selected == _settledSelected && concealed == _settledConcealed) return;
        var items = Board.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsDestroyed) continue;
            var tint = concealed ? BACK_TINT : Rgba.White;
            if (item.BlockDisplay is { } block && block.Tint != tint) block.Tint = tint;
            if (item.IconDisplay is { } icon && icon.Owner.ActiveSelf == concealed) icon.Owner.SetActive(!concealed);
            var lit = item == selected && !concealed;
            if (item.Graphic?.FindChild(TileTemplate.HIGHLIGHT) is { } highlight && highlight.ActiveSelf != lit) highlight.SetActive(lit);
        }
        _settledAt = Engine.TreeVersion;
        _settledSelected = selected;
        _settledConcealed = concealed;
    }

    /// <summary>Whether the board is covered now: while play is paused.</summary>
    public static bool IsConcealed(Board board) => board.Status == Status.Pause;
}

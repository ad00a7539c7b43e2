using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>
/// How the tiles look beyond their pictures: the selected tile's top face lights up gold behind its fruit (the fruit
/// stays exactly as it is), and while the game is paused every tile lies face down and at rest, with nothing on or
/// over the board that tells one tile from another: no hint glow or frame, no pulse, no shake or red wash, no
/// selection marker, no path and no "+10" in flight. Their animations run on unseen, so on resume each shows
/// exactly where it would have been. Settled in the engine's layout pass, after everything that can select, pause
/// or resume in a frame, so no frame shows the board uncovered under the pause dialog.
/// </summary>
public sealed class BoardLook : Component
{
    /// <summary>The plain back of a tile: the block in a cool slate, no face.</summary>
    public static readonly Rgba BACK_TINT = Rgba.FromHex("#7F93B0");

    private static readonly string[] Marks = { TileTemplate.GLOW, TileTemplate.HINT_RING, RejectEffect.WASH };

    private Action? _layout;
    // What the last pass settled from: only this pass tints the blocks and shows faces, highlights and hint marks,
    // so while the scene, the selection and the pause stand still there is nothing to redo.
    private long _settledAt = -1;
    private Item? _settledSelected;
    private bool _settledConcealed;

    private readonly Board _board;
    private readonly Func<SceneObject?> _flights;

    /// <summary>The board it dresses and where the flying score labels are; handed over by the scene.</summary>
    internal sealed class References
    {
        public required Board Board { get; init; }
        /// <summary>The object whose children are the flying score labels, once the controller that owns them is made.</summary>
        public required Func<SceneObject?> Flights { get; init; }
    }

    internal BoardLook(References refs)
    {
        _board = refs.Board;
        _flights = refs.Flights;
    }

    public Board Board => _board;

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
        if (Board.IsDestroyed) return;
        var concealed = IsConcealed(Board);
        var selected = Board.SelectedItem;
        // The pulse and the shake are tweens that write their tile every frame, after which this holds it at rest.
        if (concealed) HoldStill(Board);
        if (_settledAt == Engine.TreeVersion && selected == _settledSelected && concealed == _settledConcealed) return;
        var revealing = _settledConcealed && !concealed;
        var items = Board.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.IsDestroyed) continue;
            var tint = concealed ? BACK_TINT : Rgba.White;
            if (item.BlockDisplay is { } block && block.Tint != tint) block.Tint = tint;
            if (item.IconDisplay is { } icon && icon.Owner.ActiveSelf == concealed) icon.Owner.SetActive(!concealed);
            var graphic = item.Graphic;
            if (graphic == null) continue;
            var lit = item == selected && !concealed;
            if (graphic.FindChild(TileTemplate.HIGHLIGHT) is { } highlight && highlight.ActiveSelf != lit) highlight.SetActive(lit);
            if (concealed) Cover(graphic);
            else if (revealing) Uncover(graphic);
        }
        // The marker, the path and the labels are switched by their owners too: given back on resume only as their
        // owners left them.
        if (revealing)
        {
            if (Board.SelectedSign is { } sign) SetActive(sign, selected != null);
            if (Board.LineRenderer?.Owner is { } line) SetActive(line, true);
            ShowFlights(true);
        }
        _settledAt = Engine.TreeVersion;
        _settledSelected = selected;
        _settledConcealed = concealed;
    }

    private void HoldStill(Board board)
    {
        var items = board.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var graphic = items[i].Graphic;
            if (graphic == null) continue;
            if (graphic.LocalScale != Vector3.One) graphic.LocalScale = Vector3.One;
            if (graphic.LocalPosition != Vector3.Zero) graphic.LocalPosition = Vector3.Zero;
        }
        if (board.SelectedSign is { } sign) SetActive(sign, false);
        if (board.LineRenderer?.Owner is { } line) SetActive(line, false);
        ShowFlights(false);
    }

    private void ShowFlights(bool show)
    {
        if (_flights() is not { } flights) return;
        var children = flights.Children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].GetComponent<FloatingScore>() != null) SetActive(children[i], show);
    }

    private static void Cover(SceneObject graphic)
    {
        foreach (var name in Marks)
            if (graphic.FindChild(name) is { } mark) SetActive(mark, false);
    }

    private static void Uncover(SceneObject graphic)
    {
        if (graphic.FindChild(TileTemplate.GLOW) is { } glow) SetActive(glow, true);
        if (graphic.FindChild(TileTemplate.HINT_RING) is { } ring) SetActive(ring, true);
        // The wash is in the drawing only while a shake still fades it.
        if (graphic.FindChild(RejectEffect.WASH) is { } wash)
            SetActive(wash, wash.GetComponent<SpriteDisplay>() is { Tint.A: > 0f });
    }

    private static void SetActive(SceneObject obj, bool active)
    {
        if (obj.ActiveSelf != active) obj.SetActive(active);
    }

    /// <summary>Whether the board is covered now: while play is paused.</summary>
    public static bool IsConcealed(Board board) => board.Status == Status.Pause;
}

using System.Numerics;
using Pairfall.Game;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Widgets;
using Pairfall.Puzzle;

namespace Pairfall.Scene;

/// <summary>
/// Frames the world in the window: the camera fits the board's tiles into the play area between the HUD strip and
/// the banner strip, and the level picture is sized to cover the whole window (cropped at the edges, never
/// letterboxed). Runs in the engine's layout pass, so a resize or a board that moved this frame is framed before
/// the next press is read and before anything is drawn. Tests read the areas it computed.
/// </summary>
public sealed class PlayfieldLayout : Component
{
    /// <summary>Room kept free around the board, in canvas units: enough for a hint's frame at the edge.</summary>
    public const float MARGIN = 8f;
    /// <summary>
    /// Room kept around the tiles in world units, so that a path through the margin and the largest cursor ring are
    /// drawn inside the window and clear of the HUD and the banner strip at every window shape.
    /// </summary>
    public const float EDGE_ROOM = Pairfall.Puzzle.Board.MARGIN_GAP + 0.08f + 0.035f + 0.005f;
    /// <summary>The level pictures are drawn for a 16:9 window.</summary>
    public const float BACKGROUND_ASPECT = 16f / 9f;
    /// <summary>
    /// Window pixels across the level picture beyond which its 2560 x 1440 twin is shown: up to here the soft
    /// 1280 x 720 picture enlarges unseen, and a small window keeps only the small one in memory.
    /// </summary>
    public const float LARGE_BACKGROUND_FROM = 1600f;
    public const string BACKGROUNDS = "backgrounds/";
    public const string LARGE_BACKGROUNDS = "backgrounds/large/";

    private const int HARD_ROWS = 11;
    private const int HARD_COLS = 18;
    private Action? _layout;

    /// <summary>The board it frames, the picture behind it and the strips kept clear; handed over by the scene.</summary>
    internal sealed class References
    {
        public required Board Board { get; init; }
        public required SpriteDisplay Background { get; init; }
        /// <summary>Canvas height kept for the strip across the top.</summary>
        public required float TopReserve { get; init; }
        /// <summary>Canvas height kept for the banner strip at the bottom.</summary>
        public required float BottomReserve { get; init; }
    }

    internal PlayfieldLayout(References refs)
    {
        Board = refs.Board;
        Background = refs.Background;
        TopReserve = refs.TopReserve;
        BottomReserve = refs.BottomReserve;
    }

    public Board? Board { get; }
    public SpriteDisplay? Background { get; }
    public float TopReserve { get; }
    public float BottomReserve { get; }

    /// <summary>The canvas rectangle the board is fitted into.</summary>
    public UiRect PlayArea { get; private set; }
    /// <summary>The canvas rectangle the board's tiles cover (including its empty cells) as last framed.</summary>
    public UiRect BoardArea { get; private set; }
    /// <summary>The board with the room around it where paths through the margin and the cursor ring are drawn.</summary>
    public UiRect EdgeArea { get; private set; }

    /// <summary>
    /// Where a message of the given canvas size can sit without covering the board or its edge: centred in the free
    /// band above the board, else below it, else beside it (left, then right); below first and right first when asked,
    /// so two messages at once take different room. Null when the window leaves no such room.
    /// </summary>
    public UiRect? FreeSpot(float width, float height) => FreeSpot(width, height, false);

    public UiRect? FreeSpot(float width, float height, bool belowFirst)
    {
        var canvas = Engine.Viewport.CanvasSize;
        var top = TopReserve + MARGIN;
        var bottom = canvas.Y - BottomReserve - MARGIN;
        var spots = new[]
        {
            new UiRect(MARGIN, top, canvas.X - 2f * MARGIN, EdgeArea.Y - MARGIN - top),
            new UiRect(MARGIN, EdgeArea.Bottom + MARGIN, canvas.X - 2f * MARGIN, bottom - EdgeArea.Bottom - MARGIN),
            new UiRect(MARGIN, top, EdgeArea.X - 2f * MARGIN, bottom - top),
            new UiRect(EdgeArea.Right + MARGIN, top, canvas.X - EdgeArea.Right - 2f * MARGIN, bottom - top),
        };
        if (belowFirst) spots = new[] { spots[1], spots[0], spots[3], spots[2] };
        foreach (var spot in spots)
            if (spot.Width >= width && spot.Height >= height)
                return UiRect.Centered(spot.Center.X, spot.Center.Y, width, height);
        return null;
    }

    protected internal override void Awake()
    {
        _layout = Apply;
        Engine.Layout += _layout;
        Apply();
    }

    protected internal override void OnDestroy()
    {
        if (_layout != null) Engine.Layout -= _layout;
    }

    public void Apply()
    {
        var canvas = Engine.Viewport.CanvasSize;
        PlayArea = new UiRect(MARGIN, TopReserve + MARGIN,
            MathF.Max(1f, canvas.X - 2f * MARGIN), MathF.Max(1f, canvas.Y - TopReserve - BottomReserve - 2f * MARGIN));

        var (min, max) = BoardExtent();
        var size = max - min;
        // The tiles keep MARGIN from the HUD, the banner strip and the sides, and the room for the edge's path and
        // ring is kept besides (the margin counts towards it).
        var room = 2f * EDGE_ROOM;
        var camera = Engine.Camera;
        camera.PixelsPerUnit = MathF.Min(MathF.Min(PlayArea.Width / size.X, PlayArea.Height / size.Y),
            MathF.Min((PlayArea.Width + 2f * MARGIN) / (size.X + room), (PlayArea.Height + 2f * MARGIN) / (size.Y + room)));
        camera.Position = (min + max) * 0.5f;
        camera.ViewCentre = PlayArea.Center;
        var topLeft = camera.WorldToCanvas(new Vector3(min.X, max.Y, 0f));
        BoardArea = new UiRect(topLeft.X, topLeft.Y, size.X * camera.PixelsPerUnit, size.Y * camera.PixelsPerUnit);
        var edge = EDGE_ROOM * camera.PixelsPerUnit;
        EdgeArea = new UiRect(BoardArea.X - edge, BoardArea.Y - edge, BoardArea.Width + 2f * edge, BoardArea.Height + 2f * edge);

        if (Background == null) return;
        var middle = camera.CanvasToWorld(canvas * 0.5f);
        var bg = Background.Owner;
        bg.LocalPosition = new Vector3(middle.X, middle.Y, bg.LocalPosition.Z);
        var width = MathF.Max(canvas.X, canvas.Y * BACKGROUND_ASPECT);
        Background.Size = new Vector2(width, width / BACKGROUND_ASPECT) / camera.PixelsPerUnit;
        var sized = Sized(Background.Picture, width * Engine.Viewport.Scale > LARGE_BACKGROUND_FROM);
        if (sized != Background.Picture) Background.Picture = sized;
    }

    /// <summary>A level picture in the size asked for; any other picture as it is.</summary>
    public static Sprite? Sized(Sprite? picture, bool large)
    {
        if (picture == null) return null;
        var name = picture.Name;
        if (name.StartsWith(LARGE_BACKGROUNDS, StringComparison.Ordinal))
            return large ? picture : new Sprite(BACKGROUNDS + name[LARGE_BACKGROUNDS.Length..]);
        if (large && name.StartsWith(BACKGROUNDS, StringComparison.Ordinal))
            return new Sprite(LARGE_BACKGROUNDS + name[BACKGROUNDS.Length..]);
        return picture;
    }

    /// <summary>
    /// World corners of the tiles inside the margin: of the board as it stands, or of a Hard board at the origin
    /// before any board was set up (the menu's backdrop).
    /// </summary>
    private (Vector2 Min, Vector2 Max) BoardExtent()
    {
        var set = Board is { Rows: > 2, Cols: > 2 };
        var rows = set ? Board!.Rows : HARD_ROWS;
        var cols = set ? Board!.Cols : HARD_COLS;
        var origin = set ? Board!.Owner.Position : Vector3.Zero;
        var low = Pairfall.Puzzle.Board.CellPosition(rows, cols, 1, 1);
        var high = Pairfall.Puzzle.Board.CellPosition(rows, cols, rows - 2, cols - 2);
        var half = new Vector2(Pairfall.Puzzle.Board.ITEM_W, Pairfall.Puzzle.Board.ITEM_H) * 0.5f;
        var o = new Vector2(origin.X, origin.Y);
        return (o + new Vector2(low.X, low.Y) - half, o + new Vector2(high.X, high.Y) + half);
    }
}

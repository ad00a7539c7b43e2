using System.Numerics;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Platform.Tweens;
using Pairfall.Puzzle;
using Pairfall.Ui;

namespace Pairfall.Scene;

/// <summary>The tile recipe: a hit area on the tile, and a graphic child with block, face, hidden value label and hint pulse.</summary>
public static class TileTemplate
{
    public const float PULSE_SCALE = 1.12f;
    public const float PULSE_TIME = 0.35f;
    /// <summary>The glow's smallest and largest size while a hint runs: never so small that it is lost.</summary>
    public const float GLOW_MIN = 0.8f;
    public const float GLOW_MAX = 1.08f;
    public const float RING_MIN = 1f;
    public const float RING_MAX = 1.1f;
    public static readonly Rgba GLOW_TINT = Rgba.FromHex("#FFB000");
    public const string HIGHLIGHT = "Highlight";
    public const string GLOW = "Glow";
    public const string HINT_RING = "HintRing";
    /// <summary>A warm, light gold: every fruit reads on it, and it is unlike any block colour.</summary>
    public static readonly Rgba HIGHLIGHT_TINT = Rgba.FromHex("#FFD447");
    public const float MARK_X = -0.185f;
    public const float MARK_Y = 0.25f;
    // At least 15 px high on the Hard board in the smallest window.
    public const float MARK_SIZE = 0.23f;
    // Tiles lie between depths 0 and about 0.1.
    public const float MARK_DEPTH = -0.12f;
    public static readonly Rgba MARK_OUTLINE = Rgba.FromHex("#1B1F2E");

    public static SceneTemplate Create() => new("Item", Build);

    private static void Build(SceneObject tile)
    {
        var graphic = tile.CreateChild("Graphic");
        var block = graphic.AddComponent<SpriteDisplay>(s => s.Size = new Vector2(Board.ITEM_W, Board.ITEM_H));

        // The block picture shows its side at the right and bottom, so its top face is centred 0.02 left and up;
        // the face sits there, just in front of the block but less than one column's depth step, so it never
        // crosses a neighbour.
        var face = graphic.CreateChild("Icon");
        face.LocalPosition = new Vector3(-0.02f, 0.03f, -0.00004f);
        var icon = face.AddComponent<SpriteDisplay>(s => s.Size = new Vector2(0.46f, 0.46f));

        var label = graphic.CreateChild("Text");
        label.LocalPosition = new Vector3(0f, 0f, -0.00006f);
        var text = label.AddComponent<TextLabel>(t =>
        {
            t.Visible = false;
            t.Size = 0.3f;
            t.Rich = false;
            t.Color = Rgba.Black;
        });

        // The selected tile's top face lights up behind its fruit, so the fruit itself stays exactly as it is. Off
        // until the tile is selected (BoardLook switches it).
        var highlight = graphic.CreateChild(HIGHLIGHT);
        highlight.LocalPosition = new Vector3(0f, 0f, -0.00003f);
        highlight.AddComponent<SpriteDisplay>(s =>
        {
            s.Picture = new Sprite("ui/panel");
            s.Size = new Vector2(Board.ITEM_W * BoardFactory.TOP_FACE_W * 0.94f, Board.ITEM_H * BoardFactory.TOP_FACE_H * 0.95f);
            s.Offset = BoardFactory.TOP_FACE_OFFSET;
            s.Tint = HIGHLIGHT_TINT;
        });
        highlight.SetActive(false);
        // The face's symbol for players who tell colours apart poorly: in the top face's corner, and in front of
        // every tile so that all marks are drawn together after the tiles rather than switching texture per tile.
        var markObj = graphic.CreateChild("Mark");
        markObj.LocalPosition = new Vector3(MARK_X, MARK_Y, MARK_DEPTH);
        var mark = markObj.AddComponent<TextLabel>(t =>
        {
            t.Visible = false;
            t.Size = MARK_SIZE;
            t.Rich = false;
            t.Bold = true;
            t.Color = Rgba.White;
            t.Outline = MARK_OUTLINE;
        });

        // A golden glow on the block behind the face that swells with the pulse; at rest its scale is 0, so it is
        // never seen, and while a hint runs it never shrinks below GLOW_MIN. It lies between the block and the
        // face, so the picture stays clear.
        var glow = graphic.CreateChild(GLOW);
        glow.LocalPosition = new Vector3(-0.02f, 0.02f, -0.00002f);
        glow.LocalScale = Vector3.Zero;
        glow.AddComponent<SpriteDisplay>(s =>
        {
            s.Picture = new Sprite("ui/hint_glow");
            s.Size = new Vector2(Board.ITEM_W * 0.95f, Board.ITEM_H * 0.92f);
            s.Tint = GLOW_TINT;
        });
        glow.AddComponent<PreparedAnimation>(a => a.Recipe = Glow);

        // A cold bright frame round the tile while a hint runs, so the pair stands out on a full Hard board; it
        // rests at scale 0 like the glow and never shrinks out of sight while shown.
        var ring = graphic.CreateChild(HINT_RING);
        // In front of the neighbours below and to the right, which lie nearer than this tile.
        ring.LocalPosition = new Vector3(0f, 0f, -0.02f);
        ring.LocalScale = Vector3.Zero;
        ring.AddComponent<SpriteDisplay>(s =>
        {
            s.Picture = new Sprite("ui/hint_ring");
            s.Size = new Vector2(Board.ITEM_W + 0.08f, Board.ITEM_H + 0.08f);
        });
        ring.AddComponent<PreparedAnimation>(a => a.Recipe = Ring);

        // A red wash over the top face for a rejected tile; out of the drawing until a rejection lights it.
        var wash = graphic.CreateChild(RejectEffect.WASH);
        wash.LocalPosition = new Vector3(BoardFactory.TOP_FACE_OFFSET.X, BoardFactory.TOP_FACE_OFFSET.Y, -0.00007f);
        wash.AddComponent<SpriteDisplay>(s =>
        {
            s.Picture = new Sprite("ui/panel");
            s.Size = new Vector2(Board.ITEM_W * BoardFactory.TOP_FACE_W, Board.ITEM_H * BoardFactory.TOP_FACE_H);
            s.Tint = Rgba.Clear;
        });
        wash.SetActive(false);

        graphic.AddComponent<PreparedAnimation>(a => a.Recipe = Pulse);
        tile.AddComponent<HitArea2D>(h => h.Size = new Vector2(Board.ITEM_W, Board.ITEM_H));
        tile.AddComponent<Item>(i => i.Bind(graphic, block, icon, text, mark));
    }

    // With motion reduced the glow and the ring stand still at their fullest and the tile keeps its size: a still
    // mark until the hint is stopped, which puts the resting scales back as it does after a pulse.
    private static Sequence Glow(SceneObject target) => target.Engine.Motion.Reduced
        ? Still(target, GLOW_MAX)
        : target.Engine.Tweens.Sequence()
            .Append(new ScaleRangeTween(target, GLOW_MIN, GLOW_MAX, PULSE_TIME) { Ease = Ease.InOutSine })
            .SetLoops(-1, true);

    private static Sequence Ring(SceneObject target) => target.Engine.Motion.Reduced
        ? Still(target, RING_MAX)
        : target.Engine.Tweens.Sequence()
            .Append(new ScaleRangeTween(target, RING_MIN, RING_MAX, PULSE_TIME) { Ease = Ease.InOutSine })
            .SetLoops(-1, true);

    /// <summary>The hint effect: the tile swells and shrinks until the hint is stopped.</summary>
    private static Sequence Pulse(SceneObject target) => target.Engine.Motion.Reduced
        ? Still(target, 1f)
        : target.Engine.Tweens.Sequence()
            .Append(new ScaleTween(target, PULSE_SCALE, PULSE_TIME) { Ease = Ease.InOutSine })
            .SetLoops(-1, true);

    // Set at once and done: nothing is stepped while the mark stands.
    private static Sequence Still(SceneObject target, float scale) =>
        target.Engine.Tweens.Sequence().Append(new ScaleRangeTween(target, scale, scale, 0f));
}

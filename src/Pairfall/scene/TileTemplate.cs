using System.Numerics;
using Pairfall.Platform;

namespace Pairfall;

/// <summary>The tile recipe: a hit area on the tile, and a graphic child with block, face, hidden value label and hint pulse.</summary>
public static class TileTemplate
{
    public const float PULSE_SCALE = 1.12f;
    public const float PULSE_TIME = 0.35f;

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

        graphic.AddComponent<PreparedAnimation>(a => a.Recipe = Pulse);
        tile.AddComponent<HitArea2D>(h => h.Size = new Vector2(Board.ITEM_W, Board.ITEM_H));
        tile.AddComponent<Item>(i => i.Bind(graphic, block, icon, text));
    }

    /// <summary>The hint effect: the tile swells and shrinks until the hint is stopped.</summary>
    private static Sequence Pulse(SceneObject target) =>
        target.Engine.Tweens.Sequence()
            .Append(new ScaleTween(target, PULSE_SCALE, PULSE_TIME) { Ease = Ease.InOutSine })
            .SetLoops(-1, true);
}

using System.Globalization;
using System.Numerics;
using Brindle.Sound;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle;

namespace Pairfall.Scene;

/// <summary>Builds the board object with its tile template, selection marker, path line and block pictures.</summary>
public static class BoardFactory
{
    public const int BLOCK_COUNT = 4;
    // The block picture's top face: 108 x 136 of its 116 x 144 pixels, centred 4 px left of and above the middle.
    public const float TOP_FACE_W = 108f / 116f;
    public const float TOP_FACE_H = 136f / 144f;
    public static readonly Vector2 TOP_FACE_OFFSET = new(-4f / 116f * Board.ITEM_W, 4f / 144f * Board.ITEM_H);
    // Bright with a dark rim, like the "+10" labels, so the path reads over every background and over tiles.
    public static readonly Rgba LINE_COLOR = Rgba.FromHex("#FFE04A");
    public static readonly Rgba LINE_OUTLINE = Rgba.FromHex("#5A3A00");
    public const float LINE_WIDTH = 0.16f;
    public const float LINE_OUTLINE_WIDTH = 0.035f;

    public static Board Create(Engine engine, AudioAsset? sfxSelect, AudioAsset? sfxMissed, AudioAsset? sfxMatched,
        AudioAsset? sfxMixing, SceneObject? parent = null)
    {
        var obj = engine.CreateObject("Board", parent);

        // In front of every tile (the top row lies deepest at about 0.1), behind the path line.
        var sign = obj.CreateChild("SelectedSign");
        sign.LocalPosition = new Vector3(0f, 0f, -0.05f);
        sign.AddComponent<SpriteDisplay>(s =>
        {
            s.Picture = new Sprite("ui/marker");
            s.Size = new Vector2(Board.ITEM_W + 0.08f, Board.ITEM_H + 0.08f);
        });
        sign.SetActive(false);

        var lineObj = obj.CreateChild("PathLine");
        var line = lineObj.AddComponent<LineDisplay>(l =>
        {
            l.Color = LINE_COLOR;
            l.Width = LINE_WIDTH;
            l.Outline = LINE_OUTLINE;
            l.OutlineWidth = LINE_OUTLINE_WIDTH;
        });

        var blocks = new List<Sprite>();
        for (var i = 0; i < BLOCK_COUNT; i++) blocks.Add(new Sprite("blocks/block_" + i.ToString(CultureInfo.InvariantCulture)));

        var template = TileTemplate.Create();
        return obj.AddComponent<Board>(b => b.Wire(template, sign, line, blocks, sfxSelect, sfxMissed, sfxMatched, sfxMixing));
    }
}

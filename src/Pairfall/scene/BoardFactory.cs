using System.Globalization;
using System.Numerics;
using Brindle.Sound;
using Pairfall.Platform;

namespace Pairfall;

/// <summary>Builds the board object with its tile template, selection marker, path line and block pictures.</summary>
public static class BoardFactory
{
    public const int BLOCK_COUNT = 4;
    public static readonly Rgba LINE_COLOR = new(1f, 0.97f, 0.62f);
    public const float LINE_WIDTH = 0.09f;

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
        });

        var blocks = new List<Sprite>();
        for (var i = 0; i < BLOCK_COUNT; i++) blocks.Add(new Sprite("blocks/block_" + i.ToString(CultureInfo.InvariantCulture)));

        var template = TileTemplate.Create();
        return obj.AddComponent<Board>(b => b.Wire(template, sign, line, blocks, sfxSelect, sfxMissed, sfxMatched, sfxMixing));
    }
}

/*
 * Builds the fruit skin from numbered face sprites and the level table's backgrounds, and
 * registers its builder under FRUIT_NAME.
 */
using System.Globalization;
using Pairfall.Levels;
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle;

namespace Pairfall.Scene;

/// <summary>The tile skins the game ships.</summary>
public static class SkinAssets
{
    public const string FRUIT_NAME = "SkinFruitAsset";
    public const int FACE_COUNT = 36;

    /// <summary>Value k shows faces/face_kk; each level shows its row's background.</summary>
    public static SkinAsset CreateFruit()
    {
        var faces = new ItemAsset();
        // Counts from 1 as the picture names do: k = 7 adds faces/face_07, and the last is
        // faces/face_36.
        for (var k = 1; k <= FACE_COUNT; k++)
            faces.Items.Add(new Sprite("faces/face_" + k.ToString("00", CultureInfo.InvariantCulture)));
        var skin = new SkinAsset { ItemAsset = faces };
        foreach (var level in LevelTable.Rows) skin.Backgrounds.Add(level.Background);
        return skin;
    }

    /// <summary>
    /// Hands over the method itself, so no skin is built by this line.
    /// </summary>
    public static void Register(AssetRegistry registry) => registry.Register(FRUIT_NAME, CreateFruit);
}

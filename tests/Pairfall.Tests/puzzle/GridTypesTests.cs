/*
 * Covers the small types under the board: points, lines and paths, the face and skin assets, and a
 * single tile built from TileTemplate without a board. The first three tests need no engine; the
 * tile tests take one from a TestHost, and the pulse test steps it by hand so that time moves by
 * known amounts.
 */
using Pairfall.Platform.Core;
using Pairfall.Platform.Drawing;
using Pairfall.Puzzle;
using Pairfall.Scene;

namespace Pairfall.Tests.Puzzle;

[Collection("Scene")]
public class GridTypesTests
{
    [Fact]
    public void Points_compare_by_value_and_paths_keep_the_given_points()
    {
        var a = new Point(3, 4);
        var b = new Point(3, 4);
        Assert.True(a.Equal(b) && a.Equal(3, 4) && b.Equal(a));
        Assert.False(a.Equal(4, 3) || a.Equal(new Point(3, 5)));
        Assert.True(new Point().Equal(0, 0));

        var path = new ConnectionPath(new[] { a, b });
        // The path holds the very Point objects it was given, and Points keeps returning one list.
        Assert.Same(a, path.Points[0]);
        Assert.Same(b, path.Points[1]);
        Assert.Same(path.Points, path.Points);
        path.Add(new Point(1, 1));
        Assert.Equal(3, path.Points.Count);

        Assert.Null(new Line().Point1);
        Assert.Same(b, new Line(a, b).Point2);
    }

    [Fact]
    public void Item_asset_gives_faces_from_value_one_and_none_outside()
    {
        var faces = SkinAssets.CreateFruit().ItemAsset!;
        Assert.Equal(36, faces.Items.Count);
        // Values count from 1, so 1 is the first of 36 faces and 36 the last; 0, the value of an
        // empty cell, has none.
        Assert.Equal("faces/face_01", faces.Get(1)!.Name);
        Assert.Equal("faces/face_36", faces.Get(36)!.Name);
        Assert.Null(faces.Get(0));
        Assert.Null(faces.Get(-3));
        Assert.Null(faces.Get(37));
        Assert.Empty(new ItemAsset().Items);
    }

    [Fact]
    public void Fruit_skin_is_registered_by_name_with_nine_backgrounds()
    {
        var registry = new AssetRegistry();
        SkinAssets.Register(registry);
        var skin = registry.Load<SkinAsset>("SkinFruitAsset");
        Assert.NotNull(skin);
        Assert.Equal(Enumerable.Range(1, 9).Select(n => "backgrounds/bg_" + n), skin!.Backgrounds.Select(s => s.Name));
        Assert.Null(new SkinAsset().ItemAsset);
    }

    [Fact]
    public void Tile_names_follow_index_and_value_and_survive_hide_and_show()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var tile = TileTemplate.Create().Create(engine, null);
        var item = tile.GetComponent<Item>()!;
        Assert.True(item.IsShow);
        Assert.False(item.IsHide);

        // Either setter renames the tile at once from both numbers, so with the value still 0 the
        // name is Item_40_0.
        item.Index = 40;
        Assert.Equal("Item_40_0", tile.Name);
        item.Value = 12;
        Assert.Equal("Item_40_12", tile.Name);
        Assert.Equal("12", item.LabelText);
        item.Icon = new Sprite("faces/face_12");

        // Hiding switches off the graphic object while value, icon and name stay, so a hidden tile
        // can still be saved with its value.
        item.Hide();
        Assert.True(item.IsHide);
        Assert.False(item.Graphic!.ActiveSelf);
        item.Show();
        Assert.True(item.IsShow && item.Graphic.ActiveSelf);
        Assert.Equal(12, item.Value);
        Assert.Equal("faces/face_12", item.Icon!.Name);
        Assert.Equal("Item_40_12", tile.Name);
    }

    [Fact]
    public void Tile_template_has_a_hit_area_a_hidden_label_and_a_pulse_that_grows_and_shrinks()
    {
        using var host = new TestHost();
        var engine = host.Engine;
        var tile = TileTemplate.Create().Create(engine, null);
        var hit = tile.GetComponent<HitArea2D>()!;
        Assert.Equal(Board.ITEM_W, hit.Size.X);
        Assert.Equal(Board.ITEM_H, hit.Size.Y);
        Assert.False(tile.GetComponentInChildren<TextLabel>()!.Visible);

        var item = tile.GetComponent<Item>()!;
        Board.PlayTileAnimations(tile);
        var scales = new List<float>();
        // 45 steps of 1/30 second cover 1.5 seconds. Frames can fall to either side of the peak,
        // so the largest sample may lie a little below 1.12; the 1e-4 allows for float rounding.
        for (var i = 0; i < 45; i++)
        {
            engine.Step(1f / 30f);
            scales.Add(item.Graphic!.LocalScale.X);
        }
        Assert.InRange(scales.Max(), 1.10f, 1.12f + 1e-4f);
        // Looks only at samples from the peak on, since those before the rise could meet the limit
        // by themselves.
        Assert.True(scales.Skip(scales.IndexOf(scales.Max())).Min() < 1.05f, "the pulse comes back down");

        // Stopping restores the scale at once, and the next step must not move it again.
        Board.StopTileAnimations(tile);
        Assert.Equal(1f, item.Graphic!.LocalScale.X);
        engine.Step(1f / 30f);
        Assert.Equal(1f, item.Graphic.LocalScale.X);
    }
}

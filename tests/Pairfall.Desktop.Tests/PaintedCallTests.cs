using Microsoft.Xna.Framework;

namespace Pairfall.Desktop.Tests;

public sealed class PaintedCallTests
{
    private static readonly PaintedCall BACKGROUND = new(1, new Rectangle(0, 0, 1280, 720));
    private static readonly PaintedCall CLOCK = new(2, new Rectangle(700, 0, 80, 40));
    private static readonly PaintedCall TILE = new(3, new Rectangle(300, 100, 50, 60));
    private static readonly PaintedCall MARK = new(5, new Rectangle(290, 90, 70, 80));

    public static TheoryData<PaintedCall[], PaintedCall[], Rectangle> Cases() => new()
    {
        // Nothing changed: nothing to draw.
        { new[] { BACKGROUND, CLOCK, TILE }, new[] { BACKGROUND, CLOCK, TILE }, Rectangle.Empty },
        // The clock's text changed in place: only where it was and is.
        { new[] { BACKGROUND, CLOCK, TILE }, new[] { BACKGROUND, CLOCK with { Digest = 9 }, TILE }, CLOCK.Bounds },
        // A tile moved: where it was and where it is now, as one rectangle.
        { new[] { BACKGROUND, TILE }, new[] { BACKGROUND, new PaintedCall(4, new Rectangle(400, 100, 50, 60)) }, new Rectangle(300, 100, 150, 60) },
        // Two calls changed: both, and what lies between.
        { new[] { CLOCK, TILE }, new[] { CLOCK with { Digest = 8 }, TILE with { Digest = 7 } }, Rectangle.Union(CLOCK.Bounds, TILE.Bounds) },
        // A call came or went (a tile selected or its mark gone): only where it draws or drew.
        { new[] { BACKGROUND, CLOCK }, new[] { BACKGROUND, CLOCK, TILE }, TILE.Bounds },
        { new[] { BACKGROUND, CLOCK, TILE }, new[] { BACKGROUND, TILE }, CLOCK.Bounds },
        // One came while another changed further on: the calls between them are paired and add nothing.
        { new[] { BACKGROUND, TILE, CLOCK }, new[] { BACKGROUND, MARK, TILE, CLOCK with { Digest = 9 } }, Rectangle.Union(MARK.Bounds, CLOCK.Bounds) },
        // The same call twice in a row, one of them gone: it is drawn once fewer, where it was.
        { new[] { BACKGROUND, TILE, TILE, CLOCK }, new[] { BACKGROUND, TILE, CLOCK }, TILE.Bounds },
        // One changed and one came right after it: both.
        { new[] { BACKGROUND, TILE, CLOCK }, new[] { BACKGROUND, TILE with { Digest = 7 }, MARK, CLOCK }, Rectangle.Union(TILE.Bounds, MARK.Bounds) },
        // Nothing pairs up any more: everything either frame drew.
        { new[] { CLOCK, TILE }, new[] { BACKGROUND }, Rectangle.Union(BACKGROUND.Bounds, Rectangle.Union(CLOCK.Bounds, TILE.Bounds)) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_damage_covers_every_changed_call_where_it_was_and_where_it_is(PaintedCall[] shown, PaintedCall[] now, Rectangle expected) =>
        Assert.Equal(expected, PaintedCall.Damage(shown, now));

    private static readonly PaintedCall SCORE = new(6, new Rectangle(500, 0, 100, 40));
    private static readonly PaintedCall FLYING = new(7, new Rectangle(300, 600, 60, 30));

    public static TheoryData<PaintedCall[], PaintedCall[], Rectangle[]> AreaCases() => new()
    {
        // Nothing changed: no rectangle at all.
        { new[] { BACKGROUND, TILE }, new[] { BACKGROUND, TILE }, Array.Empty<Rectangle>() },
        // A score at the top and a tile far below it: two rectangles, not the large one between them.
        { new[] { BACKGROUND, SCORE, TILE }, new[] { BACKGROUND, SCORE with { Digest = 9 }, TILE with { Digest = 8 } },
            new[] { SCORE.Bounds, TILE.Bounds } },
        // A tile and the mark around it overlap: one rectangle.
        { new[] { BACKGROUND, TILE }, new[] { BACKGROUND, MARK, TILE with { Digest = 8 } }, new[] { MARK.Bounds } },
        // Near neighbours cost less as one than as two passes.
        { new[] { BACKGROUND, TILE }, new[] { BACKGROUND, TILE with { Digest = 8 }, new PaintedCall(10, new Rectangle(355, 100, 50, 60)) },
            new[] { new Rectangle(300, 100, 105, 60) } },
    };

    [Theory]
    [MemberData(nameof(AreaCases))]
    public void Far_apart_changes_go_out_as_rectangles_of_their_own(PaintedCall[] shown, PaintedCall[] now, Rectangle[] expected)
    {
        var areas = new List<Rectangle>();
        PaintedCall.Areas(shown, now, areas);
        Assert.Equal(expected.OrderBy(r => (r.Y, r.X)), areas.OrderBy(r => (r.Y, r.X)));
    }

    [Fact]
    public void However_many_calls_change_the_areas_stay_few_and_cover_every_one()
    {
        // Tiles in a ring around the window's middle, each somewhere else in the next frame.
        var shown = Enumerable.Range(0, 40).Select(i => new PaintedCall((ulong)(100 + i), Spot(i, 0))).ToArray();
        var now = Enumerable.Range(0, 40).Select(i => new PaintedCall((ulong)(200 + i), Spot(i, 7))).ToArray();
        var areas = new List<Rectangle>();
        PaintedCall.Areas(shown, now, areas);
        Assert.InRange(areas.Count, 1, PaintedCall.MOST_AREAS);
        foreach (var call in shown.Concat(now))
            Assert.Contains(areas, a => a.Contains(call.Bounds));

        static Rectangle Spot(int i, int turn)
        {
            var angle = (i + turn) * MathF.PI * 2f / 40f;
            return new Rectangle(600 + (int)(500 * MathF.Cos(angle)), 330 + (int)(300 * MathF.Sin(angle)), 40, 40);
        }
    }
}

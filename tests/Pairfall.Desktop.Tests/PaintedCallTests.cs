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
}

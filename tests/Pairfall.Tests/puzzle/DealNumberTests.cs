/*
 * Pins the numbering of deals and the boards dealt from it, so that a number someone has kept goes
 * on giving the same tiles. Line and ShuffleLine rebuild a table row from its number alone, and
 * the table test compares the whole text with the row on disk. The remaining tests cover packing
 * and unpacking, stepping to other deals, reading typed text, and the random draws the dealer
 * depends on.
 */
using Pairfall.Platform.Core;
using Pairfall.Puzzle.Rules;

namespace Pairfall.Tests.Puzzle;

/// <summary>Deal numbers: what each names, and the committed boards they must keep giving.</summary>
public class DealNumberTests
{
    /// <summary>
    /// Indexed by DealNumber.Mode, so the order matters: 0 is easy, 1 is hard. Sizes include the
    /// one-cell margin, so 7 × 10 holds 5 × 8 tiles.
    /// </summary>
    private static readonly (int Rows, int Cols)[] SIZES = { (7, 10), (11, 18) };

    /// <summary>A deal as the table writes it: number, mode, level, block, then the interior's faces row by row from the bottom.</summary>
    internal static string Line(DealNumber deal)
    {
        var (rows, cols) = SIZES[deal.Mode];
        return $"{deal} {(deal.Mode == 1 ? "hard" : "easy")} {deal.Level} {deal.Block} {Faces(Dealer.Deal(rows, cols, deal), rows, cols)}";
    }

    /// <summary>The deal's board after one shuffle, as a numbered game shuffles it.</summary>
    internal static string ShuffleLine(DealNumber deal)
    {
        // The shuffle's seed is taken from the dealt codes, so a change in dealing alters this row
        // too.
        var (rows, cols) = SIZES[deal.Mode];
        var codes = Dealer.Deal(rows, cols, deal);
        var cells = CellGrid.FromCodes(rows, cols, codes);
        Dealer.Mix(cells, new DealRandom(deal.ShuffleSeed(codes)).Range);
        return $"shuffled {deal} {Faces(cells.Codes(), rows, cols)}";
    }

    [Fact]
    public void Every_number_in_the_committed_table_still_gives_its_board_and_its_shuffle()
    {
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "puzzle", "deal-numbers.txt"))
            .Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        // Keeps an emptied or cut-down table from passing with nothing compared.
        Assert.True(lines.Count >= 10);
        foreach (var line in lines)
        {
            var shuffled = line.StartsWith("shuffled ", StringComparison.Ordinal);
            // A shuffle row has its number second, after the word "shuffled"; a deal row starts
            // with it.
            var number = int.Parse(line.Split(' ')[shuffled ? 1 : 0]);
            Assert.Equal(line, shuffled ? ShuffleLine(new DealNumber(number)) : Line(new DealNumber(number)));
        }
    }

    /// <summary>
    /// The cases fit number = seed * 72 + block * 18 + (level - 1) * 2 + mode: 71 is 3 * 18 + 8 * 2
    /// + 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0, 0)]
    [InlineData(1, 1, 1, 0, 0)]
    [InlineData(17, 1, 9, 0, 0)]
    [InlineData(71, 1, 9, 3, 0)]
    [InlineData(72, 0, 1, 0, 1)]
    [InlineData(int.MaxValue, 1, 1, 3, DealNumber.SEEDS)]
    public void A_number_names_its_mode_level_block_and_seed_and_back(int number, int mode, int level, int block, int seed)
    {
        var deal = new DealNumber(number);
        Assert.Equal((mode, level, block, seed), (deal.Mode, deal.Level, deal.Block, deal.Seed));
        // The highest numbers unpack to seed SEEDS, one past the range that Next and Wrap stay in,
        // so they are not packed back.
        if (seed < DealNumber.SEEDS) Assert.Equal(deal, DealNumber.Of(mode, level, block, seed));
    }

    [Fact]
    public void The_next_deal_keeps_mode_level_and_block_and_wraps_before_the_top()
    {
        var deal = DealNumber.Of(1, 6, 2, 41);
        Assert.Equal(DealNumber.Of(1, 6, 2, 42), deal.Next());
        Assert.Equal(DealNumber.Of(1, 6, 2, 0), DealNumber.Of(1, 6, 2, DealNumber.SEEDS - 1).Next());
        Assert.Equal(DealNumber.Of(1, 1, 3, 0), new DealNumber(int.MaxValue).Next());
        var next = deal.NextLevel();
        Assert.Equal((1, 7), (next.Mode, next.Level));
        Assert.Equal(next, deal.NextLevel());
        Assert.Equal(1, DealNumber.Of(0, 9, 0, 5).NextLevel().Level);
        Assert.Equal(5, DealNumber.Wrap(5));
        Assert.Equal(3, DealNumber.Wrap(DealNumber.SEEDS + 3));
        // A plain remainder would be negative here, since % keeps the dividend's sign.
        Assert.InRange(DealNumber.Wrap(int.MinValue), 0, DealNumber.SEEDS - 1);
    }

    [Theory]
    [InlineData("123", 123)]
    [InlineData("  #2 147 483 647\n", int.MaxValue)]
    [InlineData("1,000,000", 1_000_000)]
    [InlineData("0", 0)]
    [InlineData("2147483648", null)]
    [InlineData("-5", null)]
    [InlineData("12a", null)]
    [InlineData("", null)]
    [InlineData("#", null)]
    public void Typed_and_pasted_numbers_are_read_with_their_separators_and_nothing_else(string text, int? number)
    {
        var ok = DealNumber.TryParse(text, out var deal);
        Assert.Equal(number != null, ok);
        if (ok) Assert.Equal(number, deal.Value);
    }

    [Fact]
    public void The_deal_generator_draws_as_the_engine_generator_does_so_usual_boards_keep_their_numbers()
    {
        foreach (var seed in new[] { 0, 1, 7, 29_826_160, int.MaxValue, -1 })
        {
            var engine = new EngineRandom(seed);
            var deal = new DealRandom(seed);
            // The bound runs from 144, the hard board's interior cell count, down to 1, then
            // starts again at 144.
            for (var i = 0; i < 200; i++) Assert.Equal(engine.Range(0, 144 - i % 144), deal.Range(0, 144 - i % 144));
        }
    }

    private static string Faces(List<int> codes, int rows, int cols)
    {
        // Skips the margin and drops each code's last digit, the shown flag: 71 is written as 7.
        var lines = new List<string>();
        for (var r = 1; r < rows - 1; r++)
            lines.Add(string.Join(",", Enumerable.Range(1, cols - 2).Select(c => codes[r * cols + c] / 10)));
        return string.Join("/", lines);
    }
}

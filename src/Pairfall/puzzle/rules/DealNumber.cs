namespace Pairfall.Puzzle.Rules;

/// <summary>
/// The number of a deal: every whole number from 0 to 2,147,483,647 names one, and fixes its mode, level, block
/// picture and every face. number = seed × 72 + block × 18 + (level − 1) × 2 + mode, with mode 0 for Easy and 1
/// for Hard; the faces are <see cref="Dealer.Deal(int, int, Func{int, int, int})"/> drawn from a
/// <see cref="DealRandom"/> of the seed. A board dealt the usual way (its block drawn first, then the generator
/// reseeded with the frame count) is the deal whose seed is that frame count.
/// </summary>
public readonly record struct DealNumber(int Value)
{
    public const int MODES = 2;
    /// <summary>
    /// The levels numbers name: the game's nine, fixed with the numbering so that a number given out keeps dealing
    /// the same board. A level added past them is dealt without a number.
    /// </summary>
    public const int LEVELS = 9;
    public const int BLOCKS = 4;
    private const int PER_SEED = MODES * LEVELS * BLOCKS;

    /// <summary>Seeds with all 72 deals of their own; the last, partial seed is past these.</summary>
    public const int SEEDS = int.MaxValue / PER_SEED;

    public int Mode => Value % MODES;
    public int Level => Value / MODES % LEVELS + 1;
    public int Block => Value / (MODES * LEVELS) % BLOCKS;
    public int Seed => Value / PER_SEED;

    public static DealNumber Of(int mode, int level, int block, int seed)
    {
        if (mode is < 0 or >= MODES) throw new ArgumentOutOfRangeException(nameof(mode));
        if (level is < 1 or > LEVELS) throw new ArgumentOutOfRangeException(nameof(level));
        if (block is < 0 or >= BLOCKS) throw new ArgumentOutOfRangeException(nameof(block));
        return new DealNumber(checked((int)(Wrap(seed) * (long)PER_SEED + block * MODES * LEVELS + (level - 1) * MODES + mode)));
    }

    /// <summary>The seed a frame count deals with: the count itself, for the first 29,826,161 frames of a run.</summary>
    public static int Wrap(int frames) => (int)(((long)frames % SEEDS + SEEDS) % SEEDS);

    /// <summary>The next deal of the same mode, level and block: where a search for a winnable deal goes on.</summary>
    public DealNumber Next() => Seed + 1 < SEEDS ? new DealNumber(Value + PER_SEED) : new DealNumber(Value % PER_SEED);

    /// <summary>The deal of the next level in a game that began with a numbered deal, drawn from this one.</summary>
    public DealNumber NextLevel()
    {
        var random = new DealRandom(Value);
        var block = random.Range(0, BLOCKS);
        var seed = random.Range(0, SEEDS);
        return Of(Mode, Level % LEVELS + 1, block, seed);
    }

    /// <summary>The seed of a shuffle of this deal's board: the same board of the same deal always shuffles alike.</summary>
    public int ShuffleSeed(IReadOnlyList<int> codes)
    {
        // FNV-1a over the number and the cell codes, folded to 32 bits.
        var h = 14695981039346656037UL;
        void Add(int v)
        {
            for (var k = 0; k < 4; k++)
            {
                h ^= (byte)(v >> (8 * k));
                h *= 1099511628211UL;
            }
        }
        Add(Value);
        foreach (var c in codes) Add(c);
        return unchecked((int)(h ^ (h >> 32)));
    }

    /// <summary>Reads a typed or pasted number: digits, with spaces, a leading '#' or thousands separators allowed.</summary>
    public static bool TryParse(string? text, out DealNumber deal)
    {
        deal = default;
        if (text == null) return false;
        long value = 0;
        var digits = 0;
        foreach (var ch in text.Trim().TrimStart('#'))
        {
            if (ch is ' ' or ',' or '.' or '\u00a0' or '\u202f' or '_' or '\'') continue;
            if (ch is < '0' or > '9') return false;
            value = value * 10 + (ch - '0');
            digits++;
            if (value > int.MaxValue) return false;
        }
        if (digits == 0) return false;
        deal = new DealNumber((int)value);
        return true;
    }

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

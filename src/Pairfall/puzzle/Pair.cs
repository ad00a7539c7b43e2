namespace Pairfall.Puzzle;

/// <summary>Two tiles that can be removed now, with the path from the first to the second.</summary>
public sealed class Pair
{
    public Pair(Item item1, Item item2, ConnectionPath path)
    {
        Item1 = item1;
        Item2 = item2;
        Path = path;
    }

    public Item Item1 { get; }
    public Item Item2 { get; }
    public ConnectionPath Path { get; }
}

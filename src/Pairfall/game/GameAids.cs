using System.Globalization;

namespace Pairfall.Game;

/// <summary>What helped one game along: hints shown, undos, redos, restarts, rescues and shuffles.</summary>
public sealed record GameAids
{
    public int Hints { get; set; }
    public int Undos { get; set; }
    public int Redos { get; set; }
    public int Restarts { get; set; }
    public int Rescues { get; set; }
    public int Shuffles { get; set; }

    /// <summary>Nothing helped: no hint, undo, redo, restart, rescue or shuffle.</summary>
    public bool None => Hints == 0 && Undos == 0 && Redos == 0 && Restarts == 0 && Rescues == 0 && Shuffles == 0;

    public GameAids Copy() => this with { };

    /// <summary>The six counts in their order, joined by commas, as a saved game keeps them.</summary>
    public string ToText() => string.Join(",", new[] { Hints, Undos, Redos, Restarts, Rescues, Shuffles }
        .Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Reads <see cref="ToText"/>; a missing or unreadable count reads as 0, a negative one too.</summary>
    public static GameAids FromText(string text)
    {
        var n = new int[6];
        var parts = text.Split(',');
        for (var i = 0; i < n.Length && i < parts.Length; i++)
            n[i] = DecimalInt.TryParse(parts[i], out var v) && v > 0 ? v : 0;
        return new GameAids { Hints = n[0], Undos = n[1], Redos = n[2], Restarts = n[3], Rescues = n[4], Shuffles = n[5] };
    }
}

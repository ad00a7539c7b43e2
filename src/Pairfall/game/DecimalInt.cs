namespace Pairfall.Game;

/// <summary>
/// The one reader of the integers in records and settings: optional blanks around it, an optional sign and ASCII
/// digits only, within the 32-bit range. The runtime's parser lets more through (trailing NULs, other digits).
/// </summary>
public static class DecimalInt
{
    public static bool TryParse(string? text, out int value)
    {
        value = 0;
        if (text == null) return false;
        var i = 0;
        var end = text.Length;
        while (i < end && IsBlank(text[i])) i++;
        while (end > i && IsBlank(text[end - 1])) end--;
        if (i == end) return false;
        var negative = false;
        if (text[i] is '+' or '-')
        {
            negative = text[i] == '-';
            i++;
        }
        if (i == end) return false;
        long magnitude = 0;
        for (; i < end; i++)
        {
            var c = text[i];
            if (c < '0' || c > '9') return false;
            magnitude = magnitude * 10 + (c - '0');
            if (magnitude > (long)int.MaxValue + 1) return false;
        }
        var signed = negative ? -magnitude : magnitude;
        if (signed is < int.MinValue or > int.MaxValue) return false;
        value = (int)signed;
        return true;
    }

    public static int ParseOrZero(string? text) => TryParse(text, out var v) ? v : 0;

    private static bool IsBlank(char c) => c == ' ' || (c >= '\t' && c <= '\r');
}

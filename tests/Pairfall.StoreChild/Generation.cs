using System.Text;

namespace Pairfall.StoreChild;

/// <summary>
/// What one write of the loop stores: the counter and a long string that only that counter yields, so a reader can
/// tell a complete generation from a torn or mixed one.
/// </summary>
public static class Generation
{
    public const string COUNTER_KEY = "counter";
    public const string PAYLOAD_KEY = "payload";
    public const int PAYLOAD_CHARS = 24_000;

    public static string Payload(int counter)
    {
        var sb = new StringBuilder(PAYLOAD_CHARS + 16);
        sb.Append(counter).Append(':');
        var x = (uint)counter * 2654435761u + 0x9E3779B9u;
        // Non-ASCII letters too, so the escaping path of the writer is in every generation.
        const string alphabet = "abcdefghijklmnopqrstuvwxyz0123456789éßøжλ\"\\\n";
        while (sb.Length < PAYLOAD_CHARS)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            sb.Append(alphabet[(int)(x % (uint)alphabet.Length)]);
        }
        return sb.ToString();
    }
}

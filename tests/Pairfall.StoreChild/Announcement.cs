using System.Security.Cryptography;
using System.Text;

namespace Pairfall.StoreChild;

/// <summary>The lines the game player prints around every store of the saved game, shared with the kill tests.</summary>
public static class Announcement
{
    public const string WRITING = "W ";
    public const string STORED = "S ";

    public static string Hash(string record) => Convert.ToHexString(SHA1.HashData(Encoding.UTF8.GetBytes(record)));
}

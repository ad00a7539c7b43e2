using System.Security.Cryptography;
using System.Text;

namespace Pairfall.Desktop.Pictures;

/// <summary>
/// The SHA-256 of every packed file's content, beside them in packed/checksums.sha256 (as sha256sum writes it,
/// paths relative to the assets folder). A packed file is used only when its content has the checksum listed for it:
/// one overwritten with noise of the same size, or one the list does not name, is passed over for the pictures it
/// was made from.
/// </summary>
public static class PackedChecksums
{
    public const string FILE = "packed/checksums.sha256";
    // A line per packed file; a list longer than this is not one the asset build wrote.
    private const long MAX_BYTES = 256 * 1024;

    /// <summary>The checksum listed for a packed file (its path relative to the assets folder); null when none is.</summary>
    public static byte[]? Expected(string assetsDir, string relativePath)
    {
        var list = Path.Combine(assetsDir, FILE);
        try
        {
            var info = new FileInfo(list);
            if (!info.Exists || info.Length > MAX_BYTES) return null;
            foreach (var line in File.ReadLines(list))
            {
                var space = line.IndexOf(' ', StringComparison.Ordinal);
                if (space != 64) continue;
                var name = line[(space + 1)..].TrimStart(' ', '*');
                if (name != relativePath) continue;
                return Convert.FromHexString(line.AsSpan(0, 64));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return null;
    }

    /// <summary>The list's text for every file under packed/, in name order.</summary>
    public static string Compute(string assetsDir)
    {
        var text = new StringBuilder();
        var packed = Path.Combine(assetsDir, "packed");
        foreach (var file in Directory.EnumerateFiles(packed, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var relative = Path.GetRelativePath(assetsDir, file).Replace('\\', '/');
            if (relative == FILE) continue;
            using var stream = File.OpenRead(file);
            text.Append(Convert.ToHexString(SHA256.HashData(stream)).ToLowerInvariant()).Append("  ").Append(relative).Append('\n');
        }
        return text.ToString();
    }
}

using Pairfall.Locale;

namespace Pairfall.Platform.Records;

/// <summary>Persistent strings and 32-bit integers, read with a default.</summary>
public interface IRecordStore
{
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    bool HasKey(string key);
    void DeleteKey(string key);

    /// <summary>
    /// Why the last change did not reach the disk, in words for the player ("the disk is full"); null while
    /// changes are stored. A failed change is still kept in memory for the rest of the run.
    /// </summary>
    Said? WriteFailure => null;
}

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
}

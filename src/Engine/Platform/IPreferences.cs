namespace Engine.Platform;

/// <summary>
/// The application's persistent key/value settings: texts and 32-bit integers by key. A key holds one kind at a time;
/// reading it as the other kind gives the default. Every set is kept at once (no explicit save needed).
/// </summary>
public interface IPreferences
{
    string GetString(string key, string defaultValue = "");

    void SetString(string key, string value);

    int GetInt(string key, int defaultValue = 0);

    void SetInt(string key, int value);

    bool HasKey(string key);

    void DeleteKey(string key);

    /// <summary>Writes whatever a failed write left unsaved; a no-op when everything is on disk.</summary>
    void Save();
}

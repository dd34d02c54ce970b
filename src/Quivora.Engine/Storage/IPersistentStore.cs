namespace Quivora.Engine.Storage;

/// <summary>The persistent key-value store: typed reads with a default, writes, and an explicit save.</summary>
public interface IPersistentStore
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes what changed to lasting storage.</summary>
    void Save();

    /// <summary>What the player should be told about the store; None while all is well.</summary>
    StoreProblem Problem { get; }
}

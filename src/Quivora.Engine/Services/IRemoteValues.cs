namespace Quivora.Engine.Services;

/// <summary>
/// The remote-configuration service as the game reads it: typed reads that fall back to the default
/// when the key is absent or its text does not parse as the asked type.
/// </summary>
public interface IRemoteValues
{
    /// <summary>True once the service has finished its start-up exchange (or given up on it).</summary>
    bool IsReady { get; }

    bool HasKey(string key);
    string? GetString(string key, string? defaultValue);
    int GetInt(string key, int defaultValue);
    float GetFloat(string key, float defaultValue);
    bool GetBool(string key, bool defaultValue);
}

namespace Velko.Platform;

/// <summary>Text under a key: the preference store, or the protected storage for secrets.</summary>
public interface ITextStorage
{
    bool HasKey(string key);

    /// <summary>The text under the key, or "" when there is none.</summary>
    string GetString(string key);

    void SetString(string key, string value);

    void DeleteKey(string key);
}

using Aha.Engine.Storage;

namespace Aha.Engine.Localization;

/// <summary>Keeps the chosen language in the key-value store, so it is written with everything else.</summary>
public sealed class StoredLanguageMemory(KeyValueStore store, string key = StoredLanguageMemory.DefaultKey) : ILanguageMemory
{
    public const string DefaultKey = "language";

    public string? Load() => store.HasKey(key) ? store.GetString(key) : null;

    public void Save(string code) => store.SetString(key, code);
}

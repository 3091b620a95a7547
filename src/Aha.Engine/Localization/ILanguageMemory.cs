namespace Aha.Engine.Localization;

/// <summary>Where the chosen language is kept between runs (the host wires it to the key-value store).</summary>
public interface ILanguageMemory
{
    /// <summary>The code saved last time, or null on a first start.</summary>
    string? Load();

    void Save(string code);
}

/// <summary>A memory that lasts as long as the process; the default, and handy in tests.</summary>
public sealed class InMemoryLanguageMemory : ILanguageMemory
{
    public string? Saved { get; private set; }

    public InMemoryLanguageMemory(string? saved = null) => Saved = saved;

    public string? Load() => Saved;

    public void Save(string code) => Saved = code;
}

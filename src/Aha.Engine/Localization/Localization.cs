using System.Globalization;
using Aha.Engine.Content;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.Storage;

namespace Aha.Engine.Localization;

/// <summary>
/// The texts of the interface in every language offered. Languages come from the files of
/// content/localization (see docs/localization.md); those switched off there are not offered.
/// The service initialises itself on first use: the language remembered from an earlier run,
/// else the system language when it is offered (a region-less match counts), else English,
/// else the first offered. A language picked with <see cref="SetLanguage"/> is remembered.
/// One instance serves each world through <see cref="Current"/>; main thread only.
/// Code inside the Aha.Engine namespaces reaches the type as
/// <c>global::Aha.Engine.Localization.Localization</c> (the namespace has the same name).
/// </summary>
public sealed class Localization
{
    public const string EnglishCode = "en";

    private readonly List<LanguageData> _offered = new();
    private LanguageInfo[] _infos;
    private readonly HashSet<(string Code, string Term)> _reportedMissing = new();
    private LanguageData? _current;

    /// <summary>The running world's service, which the game reads; the host replaces it with the loaded one at start.</summary>
    public static Localization Current
    {
        get => EngineServices.Current.Localization;
        set => EngineServices.Current.Localization = value;
    }

    public Localization(IEnumerable<LanguageData> languages, ILanguageMemory? memory = null, string? systemLanguage = null)
    {
        foreach (var language in languages)
        {
            if (!language.Enabled) continue;
            if (_offered.Exists(l => string.Equals(l.Code, language.Code, StringComparison.OrdinalIgnoreCase)))
            {
                Log.Warning($"localisation: language '{language.Code}' is defined twice; the first is kept");
                continue;
            }
            _offered.Add(language);
        }
        _infos = _offered.Select(l => l.Info).ToArray();
        Memory = memory ?? new InMemoryLanguageMemory();
        SystemLanguage = systemLanguage;
    }

    /// <summary>
    /// Reads every *.json file of the folder, in file-name order. A broken file is logged with
    /// its name and skipped; a missing folder gives a service with no language.
    /// </summary>
    public static Localization LoadFolder(string folder, ILanguageMemory? memory = null, string? systemLanguage = null)
    {
        var languages = new List<LanguageData>();
        if (!Directory.Exists(folder)) Log.Error($"localisation: folder '{folder}' not found; texts show their terms");
        else
        {
            var files = Directory.GetFiles(folder, "*.json");
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                try { languages.Add(LanguageData.Parse(SafeFile.ReadAllText(file, AssetFile.MaxTextBytes), file)); }
                catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
                {
                    Log.Error($"localisation: {e.Message}");
                }
            }
        }
        return new Localization(languages, memory, systemLanguage);
    }

    /// <summary>Where a picked language is saved; an in-process memory unless the host sets one.</summary>
    public ILanguageMemory Memory { get; set; }

    /// <summary>The system language used at first start ("vi-VN"); null reads the current UI culture.</summary>
    public string? SystemLanguage { get; set; }

    /// <summary>Raised after the current language changes (also when initialisation picks the first one).</summary>
    public event Action? LanguageChanged;

    public bool IsInitialized { get; private set; }

    /// <summary>The languages offered, in file order.</summary>
    public IReadOnlyList<LanguageInfo> Languages => _infos;

    /// <summary>Display name of the current language ("Tiếng Việt"); empty when none is offered.</summary>
    public string CurrentLanguage
    {
        get
        {
            InitializeIfNeeded();
            return _current?.Name ?? "";
        }
    }

    /// <summary>Code of the current language ("vi"); empty when none is offered.</summary>
    public string CurrentCode
    {
        get
        {
            InitializeIfNeeded();
            return _current?.Code ?? "";
        }
    }

    /// <summary>Chooses the first language unless that was done already. True when it ran now.</summary>
    public bool InitializeIfNeeded()
    {
        if (IsInitialized) return false;
        IsInitialized = true;
        var chosen = Find(LoadRemembered(), ignoreRegion: false)
            ?? Find(SystemLanguage ?? CultureInfo.CurrentUICulture.Name, ignoreRegion: true)
            ?? Find(EnglishCode, ignoreRegion: true)
            ?? (_offered.Count > 0 ? _offered[0] : null);
        if (chosen is not null) Switch(chosen);
        return true;
    }

    /// <summary>
    /// Whether a language is offered, by display name or code, ignoring case. With
    /// <paramref name="ignoreRegion"/>, "vi-VN" finds "vi" and "English (United States)" finds "English".
    /// </summary>
    public bool HasLanguage(string nameOrCode, bool ignoreRegion = true)
    {
        InitializeIfNeeded();
        return Find(nameOrCode, ignoreRegion) is not null;
    }

    /// <summary>
    /// Makes the language current and remembers it. An exact match wins over a region-less one.
    /// A language that is not offered is logged and changes nothing. Returns whether it is current now.
    /// </summary>
    public bool SetLanguage(string nameOrCode)
    {
        InitializeIfNeeded();
        var language = Find(nameOrCode, ignoreRegion: true);
        if (language is null)
        {
            Log.Warning($"localisation: language '{nameOrCode}' is not offered");
            return false;
        }
        try { Memory.Save(language.Code); }
        catch (Exception e) { Log.Error($"localisation: could not remember the language: {e.Message}"); }
        if (language != _current) Switch(language);
        return true;
    }

    /// <summary>
    /// Puts a language file read again in place of the one with its code (a new code is offered
    /// from now on, one switched off no longer is, unless it is in use). When it is the current
    /// language, every text is told, as at a change of language.
    /// </summary>
    public void Replace(LanguageData language)
    {
        InitializeIfNeeded();
        int at = _offered.FindIndex(l => Same(l.Code, language.Code));
        bool current = at >= 0 && _offered[at] == _current;
        if (!language.Enabled)
        {
            // The language in use stays as it was until the player picks another.
            if (current) return;
            if (at >= 0) _offered.RemoveAt(at);
        }
        else if (at >= 0) _offered[at] = language;
        else _offered.Add(language);
        _infos = _offered.Select(l => l.Info).ToArray();
        _reportedMissing.Clear();
        if (current) Switch(_offered[at]);
    }

    /// <summary>The text of the term in the current language; a missing term shows as itself and is logged once.</summary>
    public string GetTranslation(string term)
    {
        if (string.IsNullOrEmpty(term)) return "";
        if (TryGetTranslation(term, out var text)) return text;
        string code = _current?.Code ?? "";
        if (_reportedMissing.Add((code, term)))
            Log.Warning($"localisation: term '{term}' has no text in '{(code.Length > 0 ? code : "no language")}'");
        return term;
    }

    public bool TryGetTranslation(string term, out string text)
    {
        InitializeIfNeeded();
        if (_current is not null && _current.Terms.TryGetValue(term, out var found))
        {
            text = found;
            return true;
        }
        text = "";
        return false;
    }

    private string? LoadRemembered()
    {
        try { return Memory.Load(); }
        catch (Exception e)
        {
            Log.Error($"localisation: could not read the remembered language: {e.Message}");
            return null;
        }
    }

    private void Switch(LanguageData language)
    {
        _current = language;
        var handlers = LanguageChanged;
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Log.Error($"localisation: a language-change listener threw: {e.GetType().Name}: {e.Message}"); }
        }
    }

    private LanguageData? Find(string? nameOrCode, bool ignoreRegion)
    {
        if (string.IsNullOrWhiteSpace(nameOrCode)) return null;
        var query = nameOrCode.Trim();
        foreach (var l in _offered)
            if (Same(l.Code, query) || Same(l.Name, query)) return l;
        if (!ignoreRegion) return null;
        string baseCode = CodeWithoutRegion(query);
        string baseName = NameWithoutRegion(query);
        foreach (var l in _offered)
        {
            if (Same(CodeWithoutRegion(l.Code), baseCode) || Same(NameWithoutRegion(l.Name), baseName)) return l;
        }
        return null;
    }

    private static bool Same(string a, string b) => string.Equals(a, b, StringComparison.OrdinalIgnoreCase);

    /// <summary>"vi-VN" and "vi_VN" give "vi".</summary>
    internal static string CodeWithoutRegion(string code)
    {
        int cut = code.IndexOfAny(['-', '_']);
        return cut > 0 ? code[..cut] : code;
    }

    /// <summary>"English (United States)" gives "English".</summary>
    internal static string NameWithoutRegion(string name)
    {
        int cut = name.IndexOf('(');
        return cut > 0 ? name[..cut].TrimEnd() : name;
    }
}

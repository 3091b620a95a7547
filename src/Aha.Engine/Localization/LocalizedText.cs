using System.Globalization;
using Aha.Engine.Core;
using Aha.Engine.Logging;
using Aha.Engine.UI;

namespace Aha.Engine.Localization;

/// <summary>
/// Keeps the <see cref="Text"/> on the same object showing its term in the current language:
/// when enabled and whenever the language changes. An empty term leaves the authored text alone.
/// It listens to the service that was current when it was enabled, and stops listening when
/// disabled or destroyed.
/// </summary>
public sealed class LocalizedText : Component
{
    /// <summary>The term to show (authored content; <see cref="SetTerm"/> changes it at run time).</summary>
    public string term = "";

    private Localization? _listening;
    private Action? _refresh;
    private bool _reportedNoText;
    private int? _number;

    /// <summary>Shows another term now.</summary>
    public void SetTerm(string newTerm)
    {
        term = newTerm ?? "";
        _number = null;
        Refresh();
    }

    /// <summary>Shows another term now, with <paramref name="number"/> in place of its "{0}" (in every language).</summary>
    public void SetTerm(string newTerm, int number)
    {
        term = newTerm ?? "";
        _number = number;
        Refresh();
    }

    protected internal override void OnEnabled()
    {
        Listen(Localization.Current);
        Write(reportMissingText: false);
    }

    /// <summary>Again at the first run, for a Text added after this component; a Text still missing is reported then.</summary>
    protected internal override void OnFirstRun() => Write(reportMissingText: true);

    protected internal override void OnDisabled() => Listen(null);

    protected internal override void OnDestroyed() => Listen(null);

    private void Listen(Localization? service)
    {
        if (_listening == service) return;
        // One delegate for the component's life: texts are enabled again with every panel shown.
        _refresh ??= Refresh;
        if (_listening is not null) _listening.LanguageChanged -= _refresh;
        _listening = service;
        if (service is not null) service.LanguageChanged += _refresh;
    }

    private void Refresh() => Write(reportMissingText: true);

    private void Write(bool reportMissingText)
    {
        if (string.IsNullOrEmpty(term) || Object is null || IsDestroyed) return;
        var label = Object.GetComponent<Text>();
        if (label is null)
        {
            if (reportMissingText && !_reportedNoText) Log.Warning($"localised text on '{Object.Path}' has no Text to write to");
            _reportedNoText |= reportMissingText;
            return;
        }
        var text = (_listening ?? Localization.Current).GetTranslation(term);
        label.text = _number is { } n ? WithNumber(text, n) : text;
    }

    private static string WithNumber(string text, int number)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, number);
        }
        catch (FormatException)
        {
            // A translation with a stray brace still shows, as written.
            return text;
        }
    }
}

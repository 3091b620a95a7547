using System.Globalization;

namespace Aha.Engine.Platform;

/// <summary>
/// The language of the user's desktop, for the first start. Read it before the formatting
/// culture is fixed (<see cref="CultureSetup.UseEnUs"/>), which would hide it. On Linux the
/// locale variables decide, in their order of precedence (LC_ALL, then LC_MESSAGES, then LANG);
/// elsewhere the user's interface culture.
/// </summary>
public static class SystemLanguage
{
    /// <summary>The desktop's language as a code such as "vi_VN" or "ru-RU", or null when it names none.</summary>
    public static string? Detect() =>
        Detect(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture.Name, OperatingSystem.IsLinux());

    public static string? Detect(Func<string, string?> environment, string uiCulture, bool linux)
    {
        if (linux)
        {
            foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = environment(variable);
                if (string.IsNullOrWhiteSpace(value)) continue;
                // The first variable that is set wins, even when it names no language ("C").
                return FromLocale(value);
            }
        }
        return string.IsNullOrWhiteSpace(uiCulture) ? null : uiCulture;
    }

    /// <summary>"vi_VN.UTF-8" and "sr_RS@latin" give "vi_VN" and "sr_RS"; "C" and "POSIX" give null.</summary>
    public static string? FromLocale(string locale)
    {
        var value = locale.Trim();
        int cut = value.IndexOfAny(['.', '@']);
        if (cut >= 0) value = value[..cut];
        if (value.Length == 0 || value is "C" or "POSIX") return null;
        return value;
    }
}

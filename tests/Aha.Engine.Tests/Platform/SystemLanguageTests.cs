/*
 * Pins how SystemLanguage.Detect chooses a language, with the variable lookup, interface culture
 * and platform passed in so that the host's own settings play no part.
 */
using Aha.Engine.Platform;

namespace Aha.Engine.Tests.Platform;

public class SystemLanguageTests
{
    [Theory]
    // LC_ALL, LC_MESSAGES, LANG, interface culture -> language
    [InlineData(null, null, "vi_VN.UTF-8", "en-US", "vi_VN")]
    [InlineData("ru_RU.UTF-8", "es_ES.UTF-8", "vi_VN.UTF-8", "en-US", "ru_RU")]
    [InlineData(null, "es_ES.UTF-8", "vi_VN.UTF-8", "en-US", "es_ES")]
    [InlineData("", "", "sr_RS@latin", "en-US", "sr_RS")]
    [InlineData("C", null, "vi_VN.UTF-8", "en-US", null)]
    [InlineData(null, null, "POSIX", "en-US", null)]
    [InlineData(null, null, null, "vi-VN", "vi-VN")]
    [InlineData(null, null, null, "", null)]
    public void On_Linux_the_first_locale_variable_set_decides(string? lcAll, string? lcMessages, string? lang, string ui, string? expected)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(v => env.GetValueOrDefault(v), ui, linux: true));
    }

    [Fact]
    public void Elsewhere_the_interface_culture_decides()
    {
        // The lookup answers vi_VN for any name, so ru-RU shows that the variables were not used.
        Assert.Equal("ru-RU", SystemLanguage.Detect(_ => "vi_VN.UTF-8", "ru-RU", linux: false));
    }
}

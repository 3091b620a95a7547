namespace Aha.Engine.Web;

/// <summary>The one check for "is this a web address we may fetch or open": absolute, http or https, with a host.</summary>
public static class WebUrl
{
    public static bool TryParse(string? text, out Uri uri, out string error)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "no address given";
            return false;
        }
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed))
        {
            error = $"'{text}' is not an absolute address";
            return false;
        }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps)
        {
            error = $"only http and https addresses are allowed, not '{parsed.Scheme}:'";
            return false;
        }
        if (string.IsNullOrEmpty(parsed.Host))
        {
            error = $"'{text}' has no host";
            return false;
        }
        uri = parsed;
        error = "";
        return true;
    }
}

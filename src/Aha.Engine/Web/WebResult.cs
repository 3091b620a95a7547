namespace Aha.Engine.Web;

/// <summary>How a web request ended.</summary>
public enum WebResultKind
{
    /// <summary>A 2xx answer whose body decoded to text.</summary>
    Success,

    /// <summary>The server answered with a status outside 2xx; <see cref="WebResult.StatusCode"/> says which.</summary>
    HttpError,

    /// <summary>No answer: refused, unknown host, timed out, cancelled, or an address that is not http/https.</summary>
    ConnectionError,

    /// <summary>An answer arrived but its body could not be turned into text (bad bytes, unknown charset, too large).</summary>
    DataProcessingError,
}

/// <summary>The outcome of a GET: the body text on success, else the kind of failure and a readable reason.</summary>
public sealed record WebResult(WebResultKind Kind, string Url, int StatusCode, string Text, string Error)
{
    public bool IsSuccess => Kind == WebResultKind.Success;

    internal static WebResult Success(string url, int status, string text) => new(WebResultKind.Success, url, status, text, "");

    internal static WebResult Failure(WebResultKind kind, string url, string error, int status = 0, string text = "") =>
        new(kind, url, status, text, error);
}

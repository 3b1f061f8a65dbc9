namespace Ventrosk.Halcyra;

public static partial class MultiplayerHelper
{
    /// <summary>How much of the page the probe reads.</summary>
    public const int PageStartLength = 80;

    /// <summary>
    /// Fetches the start of a web page to learn whether the internet can be reached. The answer arrives later,
    /// on the game thread: a caller waits for Done, and the menu keeps drawing meanwhile.
    /// </summary>
    public static WebProbe GetHtmlFromUri(IHttpProbe http, string resource) =>
        IsWebAddress(resource) ? new WebProbe(http.Get(resource)) : WebProbe.Failed;

    /// <summary>
    /// The first 80 characters of a success (status 200 to 298), NUL-padded to exactly 80, so even an empty page counts
    /// as reachable; empty text for any other status.
    /// </summary>
    public static string PageStart(int statusCode, string body)
    {
        if (statusCode < 200 || statusCode > 298) return "";
        var read = body.Length > PageStartLength ? body[..PageStartLength] : body;
        return read.PadRight(PageStartLength, '\0');
    }

    /// <summary>Only an absolute HTTP or HTTPS address is fetched; anything else counts as no internet.</summary>
    static bool IsWebAddress(string resource) =>
        Uri.TryCreate(resource, UriKind.Absolute, out var address)
        && (address.Scheme == Uri.UriSchemeHttp || address.Scheme == Uri.UriSchemeHttps);

    /// <summary>A probe in flight. Html is empty text until it is done, and for every failure.</summary>
    public sealed class WebProbe
    {
        internal static readonly WebProbe Failed = new(null);

        readonly HttpProbeRequest? request;
        string? html;

        internal WebProbe(HttpProbeRequest? request) => this.request = request;

        public bool Done => request == null || request.Done;

        public string Html
        {
            get
            {
                if (request == null) return "";
                if (!request.Done) return "";
                return html ??= PageStart(request.StatusCode, request.BodyStart);
            }
        }
    }
}

/*
 * Fetches an address in the background and reports the status and the first characters of the
 * body. Get returns its request object at once, and FetchAsync completes it later from a pool
 * thread, so callers must expect the answer at any time after the call.
 */
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Platform.Web;

/// <summary>
/// The web probe over HTTP: a GET off the game thread with a bounded time-out; only the start of the body is read.
/// Every failure answers status 0 and empty text.
/// </summary>
public sealed class HttpProbe : IHttpProbe, IDisposable
{
    const int MaxBodyCharacters = 80;
    readonly HttpClient client;

    public HttpProbe(TimeSpan? timeout = null)
    {
        client = new HttpClient { Timeout = timeout ?? TimeSpan.FromSeconds(4) };
    }

    public HttpProbeRequest Get(string address)
    {
        var request = new HttpProbeRequest();
        // A relative address or a scheme other than http and https is answered before Get returns,
        // with no network use.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            request.Complete(0, "");
            return request;
        }
        _ = Task.Run(() => FetchAsync(uri, request));
        return request;
    }

    async Task FetchAsync(Uri uri, HttpProbeRequest request)
    {
        try
        {
            // Returns once the headers are in, so a long body is not buffered whole.
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            await using var body = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var reader = new StreamReader(body);
            var buffer = new char[MaxBodyCharacters];
            var read = await reader.ReadBlockAsync(buffer, 0, buffer.Length).ConfigureAwait(false);
            // An error status such as 404 is still an answer and is passed on with its text; a
            // body under 80 characters gives a shorter string.
            request.Complete((int)response.StatusCode, new string(buffer, 0, read));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            request.Complete(0, "");
        }
    }

    public void Dispose() => client.Dispose();
}

namespace Ventrosk.Halcyra.Host;

/// <summary>A GET of an address; the answer arrives later, on the game thread.</summary>
public interface IHttpProbe
{
    HttpProbeRequest Get(string address);
}

/// <summary>
/// A probe in flight. The answer may be completed on another thread; Done is published last, so a game-thread
/// reader that sees Done also sees the status and body.
/// </summary>
public sealed class HttpProbeRequest
{
    volatile bool done;

    public bool Done => done;
    public int StatusCode { get; private set; }
    public string BodyStart { get; private set; } = "";

    public void Complete(int statusCode, string bodyStart)
    {
        StatusCode = statusCode;
        BodyStart = bodyStart;
        done = true;
    }
}

public sealed class OfflineHttpProbe : IHttpProbe
{
    public HttpProbeRequest Get(string address)
    {
        var request = new HttpProbeRequest();
        request.Complete(0, "");
        return request;
    }
}

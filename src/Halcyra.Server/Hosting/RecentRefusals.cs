using System.Net;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>
/// The refusals given lately to UDP connection requests, by the sender's endpoint. A client sends its request again
/// until an answer reaches it, so on a busy server one attempt can arrive several times: each copy gets the first
/// answer, and the refusal is counted and logged once.
/// </summary>
internal sealed class RecentRefusals(TimeProvider time)
{
    public const int Most = 4096;
    // A client gives up resending after about this long.
    public static readonly TimeSpan Kept = TimeSpan.FromSeconds(5);
    readonly Dictionary<IPEndPoint, (int Status, long Until)> refused = new();

    /// <summary>The status this endpoint was refused with lately, if it was.</summary>
    public bool TryRepeat(IPEndPoint from, out int status)
    {
        lock (refused)
        {
            status = 0;
            if (!refused.TryGetValue(from, out var entry)) return false;
            if (entry.Until > time.GetTimestamp())
            {
                status = entry.Status;
                return true;
            }
            refused.Remove(from);
            return false;
        }
    }

    /// <summary>Notes a refusal; when the table is full of fresh ones, the newest is not kept (it is only counted again).</summary>
    public void Remember(IPEndPoint from, int status)
    {
        lock (refused)
        {
            var now = time.GetTimestamp();
            if (refused.Count >= Most)
                foreach (var stale in refused.Where(e => e.Value.Until <= now).Select(e => e.Key).ToList()) refused.Remove(stale);
            if (refused.Count >= Most) return;
            refused[from] = (status, now + (long)(Kept.TotalSeconds * time.TimestampFrequency));
        }
    }
}

using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Server.Lobby;

/// <summary>
/// Splits room listings into room list messages of at most <see cref="Limits.RoomListPageBytes"/> each. A client
/// applies every room list as changes to what it has, so the pages of one list add up to the whole of it.
/// </summary>
internal static class RoomListPages
{
    // The message's own framing: [kind, [rooms]] with an array header of up to five bytes.
    const int PageOverhead = 8;

    public static List<RoomList> Of(IReadOnlyCollection<RoomListing> listings)
    {
        var pages = new List<RoomList>();
        var page = new List<RoomListing>();
        var bytes = PageOverhead;
        foreach (var listing in listings)
        {
            var size = MaxBytes(listing);
            if (page.Count > 0 && bytes + size > Limits.RoomListPageBytes)
            {
                pages.Add(new RoomList { Rooms = page.ToArray() });
                page.Clear();
                bytes = PageOverhead;
            }
            page.Add(listing);
            bytes += size;
        }
        if (page.Count > 0 || pages.Count == 0) pages.Add(new RoomList { Rooms = page.ToArray() });
        return pages;
    }

    /// <summary>The most a listing takes encoded: its fields' header, name, two ints of up to five bytes, three bools, properties.</summary>
    static int MaxBytes(RoomListing listing) => 1 + WireSize.Text(listing.Name) + 5 + 5 + 3 + WireSize.Properties(listing.Properties);
}

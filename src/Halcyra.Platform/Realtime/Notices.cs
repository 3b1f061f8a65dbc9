using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.Platform.Realtime;

/// <summary>What the background side hands to the game thread, tagged with the connection it came from.</summary>
internal abstract record Notice(int Connection);

internal sealed record ConnectedNotice(int Connection, Welcome Welcome) : Notice(Connection);

internal sealed record DisconnectedNotice(int Connection, RealtimeDisconnectCause Cause, string Reason) : Notice(Connection);

internal sealed record MessageNotice(int Connection, ServerMessage Message) : Notice(Connection);

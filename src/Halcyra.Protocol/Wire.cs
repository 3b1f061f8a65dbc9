/*
 * Turns messages into [kind, body] frames and back, where the kind is the union key declared on
 * ClientMessage or ServerMessage. Decoding goes from cheap to costly: the overall size, the kind
 * alone, then the whole body. Client messages then pass their own size bound and Validate. A
 * failed stage gives a ProtocolError whose code tells which sort of check refused the frame.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using MessagePack;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>Encodes and decodes messages; decoding never throws, it reports what was wrong.</summary>
public static class Wire
{
    /// <summary>
    /// The resolver makes string reading strict. The security settings cap nesting at 16 levels,
    /// which formatters count through DepthStep.
    /// </summary>
    static readonly MessagePackSerializerOptions options = MessagePackSerializerOptions.Standard
        .WithResolver(StrictText.Resolver)
        .WithSecurity(MessagePackSecurity.UntrustedData.WithMaximumObjectGraphDepth(16));

    /// <summary>
    /// Static fields initialise in the order written, so each kinds dictionary must stay above the
    /// set built from its values.
    /// </summary>
    static readonly Dictionary<Type, int> clientKinds = UnionKeys(typeof(ClientMessage));
    static readonly HashSet<int> knownClientKinds = new(clientKinds.Values);
    static readonly Dictionary<Type, int> serverKinds = UnionKeys(typeof(ServerMessage));
    static readonly HashSet<int> knownServerKinds = new(serverKinds.Values);

    /// <summary>
    /// Serialising as the base type is what writes the union pair; with the concrete type the kind
    /// would be missing.
    /// </summary>
    public static byte[] Encode(ClientMessage message) => MessagePackSerializer.Serialize(message, options);

    public static byte[] Encode(ServerMessage message) => MessagePackSerializer.Serialize(message, options);

    /// <summary>The union key of a client message kind, as error messages name it.</summary>
    public static int KindOf(ClientMessage message) => clientKinds[message.GetType()];

    /// <summary>
    /// For callers without an instance, such as the static fields of StateCheck and StateRelay. A
    /// type with no union attribute throws KeyNotFoundException.
    /// </summary>
    public static int KindOf<T>() where T : ClientMessage => clientKinds[typeof(T)];

    /// <summary>The union key of a server message kind.</summary>
    public static int ServerKindOf<T>() where T : ServerMessage => serverKinds[typeof(T)];

    /// <summary>Decodes a client frame and checks its size and every field.</summary>
    public static bool TryDecodeClient(ReadOnlyMemory<byte> frame, [NotNullWhen(true)] out ClientMessage? message, [NotNullWhen(false)] out ProtocolError? error)
    {
        message = null;
        if (frame.Length > Limits.MaxClientFrameBytes)
        {
            error = new ProtocolError(ErrorCode.TooLarge, $"a message may not exceed {Limits.MaxClientFrameBytes} bytes");
            return false;
        }
        if (!TryDecode(frame, knownClientKinds, out message, out error)) return false;
        var kind = KindOf(message!);
        // The bound of a kind is read from the message itself, so it can only be applied after
        // decoding; the general limit above has already capped the work.
        if (frame.Length > message!.MaxBytes)
        {
            error = new ProtocolError(ErrorCode.TooLarge, $"a message of kind {kind} may not exceed {message.MaxBytes} bytes");
            message = null;
            return false;
        }
        var problem = message.Validate();
        if (problem != null)
        {
            error = new ProtocolError(ErrorCode.BadValue, problem);
            // Cleared again so that a refused message does not reach the caller along with its
            // error.
            message = null;
            return false;
        }
        return true;
    }

    public static bool TryDecodeServer(ReadOnlyMemory<byte> frame, [NotNullWhen(true)] out ServerMessage? message, [NotNullWhen(false)] out ProtocolError? error)
    {
        message = null;
        if (frame.Length > Limits.MaxServerFrameBytes)
        {
            error = new ProtocolError(ErrorCode.TooLarge, $"a server message may not exceed {Limits.MaxServerFrameBytes} bytes");
            return false;
        }
        return TryDecode(frame, knownServerKinds, out message, out error);
    }

    static bool TryDecode<T>(ReadOnlyMemory<byte> frame, HashSet<int> known, [NotNullWhen(true)] out T? message, [NotNullWhen(false)] out ProtocolError? error) where T : class
    {
        message = null;
        // Peeking first lets an unlisted kind be reported as UnknownMessage instead of as a body
        // that failed to read.
        var kind = PeekKind(frame);
        if (kind == null)
        {
            error = new ProtocolError(ErrorCode.Malformed, "a message is a pair of kind and body");
            return false;
        }
        if (!known.Contains(kind.Value))
        {
            error = new ProtocolError(ErrorCode.UnknownMessage, $"there is no message of kind {kind}");
            return false;
        }
        try
        {
            message = MessagePackSerializer.Deserialize<T>(frame, options, out var read);
            // A nil body deserialises to null. Fewer bytes read than the frame holds, say 38 of
            // 40, means something follows the message.
            if (message == null || read != frame.Length)
            {
                message = null;
                error = new ProtocolError(ErrorCode.Malformed, "the message has trailing bytes or no body");
                return false;
            }
            error = null;
            return true;
        }
        catch (Exception ex) when (ex is MessagePackSerializationException or EndOfStreamException or OverflowException or InvalidOperationException)
        {
            // The library wraps what a formatter throws, so the innermost message is the specific
            // one, such as "text is not valid UTF-8". The message is still null here, since the
            // assignment never completed.
            error = new ProtocolError(ErrorCode.Malformed, "the message could not be read: " + Innermost(ex).Message);
            return false;
        }
    }

    /// <summary>The kind a frame says it is, without reading the rest; null when it is not [kind, body].</summary>
    public static int? PeekKind(ReadOnlyMemory<byte> frame)
    {
        try
        {
            var reader = new MessagePackReader(frame);
            // The type is tested before the header is read, so another type returns null without
            // an exception. An empty frame throws at this test and ends in the catch.
            if (reader.NextMessagePackType != MessagePackType.Array || reader.ReadArrayHeader() != 2) return null;
            if (reader.NextMessagePackType != MessagePackType.Integer) return null;
            // A frame starting 0x92 0x05 gives 5 whatever its body holds; a number beyond 32 bits
            // overflows and gives null.
            return reader.ReadInt32();
        }
        catch (Exception ex) when (ex is MessagePackSerializationException or EndOfStreamException or OverflowException)
        {
            return null;
        }
    }

    static Exception Innermost(Exception ex)
    {
        while (ex.InnerException != null) ex = ex.InnerException;
        return ex;
    }

    /// <summary>
    /// A subtype listed twice makes ToDictionary throw while Wire's static fields initialise, so
    /// the mistake shows at first use of the class.
    /// </summary>
    static Dictionary<Type, int> UnionKeys(Type baseType) =>
        baseType.GetCustomAttributes<UnionAttribute>().ToDictionary(u => u.SubType, u => u.Key);
}

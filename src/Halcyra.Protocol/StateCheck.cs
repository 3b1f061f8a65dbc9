using System.Text;
using System.Text.Unicode;
using MessagePack;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>
/// The state stream's check without building its objects: it accepts only a state frame that
/// <see cref="Wire.TryDecodeClient"/> accepts too, in the one shape clients write, and reads its view ids on the way.
/// Any other frame goes to the full decode, which says what is wrong with it.
/// </summary>
public static class StateCheck
{
    static readonly int SendStateKind = Wire.KindOf<SendState>();
    static readonly int MaxStateBytes = new SendState().MaxBytes;

    /// <summary>True when the frame is a state message every check passes, with its view ids in <paramref name="viewIds"/>.</summary>
    public static bool TryRead(ReadOnlyMemory<byte> frame, Span<int> viewIds, out int count)
    {
        count = 0;
        if (frame.Length > MaxStateBytes) return false;
        try
        {
            var reader = new MessagePackReader(frame);
            if (!IsArray(ref reader, 2) || reader.NextMessagePackType != MessagePackType.Integer || reader.ReadInt32() != SendStateKind
                || !IsArray(ref reader, 1) || reader.NextMessagePackType != MessagePackType.Array)
                return false;
            var entries = reader.ReadArrayHeader();
            if (entries is 0 or > Limits.MaxStateEntries || entries > viewIds.Length) return false;
            for (var i = 0; i < entries; i++)
            {
                if (!IsArray(ref reader, 2) || reader.NextMessagePackType != MessagePackType.Integer) return false;
                viewIds[i] = reader.ReadInt32();
                if (!IsCheckedValues(ref reader, Limits.MaxStateEntryBytes)) return false;
            }
            if (!reader.End) return false;
            count = entries;
            return true;
        }
        // A header that claims more than the frame holds ends the reading in one of these.
        catch (Exception ex) when (ex is MessagePackSerializationException or EndOfStreamException or OverflowException or ArgumentOutOfRangeException)
        {
            count = 0;
            return false;
        }
    }

    internal static bool IsArray(ref MessagePackReader reader, int length) =>
        reader.NextMessagePackType == MessagePackType.Array && reader.ReadArrayHeader() == length;

    /// <summary>An array of values as <see cref="TypedValue"/> reads them, within a byte bound as <see cref="WireSize"/> counts it.</summary>
    internal static bool IsCheckedValues(ref MessagePackReader reader, int byteLimit)
    {
        if (reader.NextMessagePackType != MessagePackType.Array) return false;
        var count = reader.ReadArrayHeader();
        if (count > Limits.MaxContentElements) return false;
        var bytes = WireSize.Header(count);
        for (var i = 0; i < count; i++)
        {
            switch (reader.NextMessagePackType)
            {
                case MessagePackType.Nil:
                    reader.ReadNil();
                    bytes += 1;
                    break;
                case MessagePackType.Boolean:
                    reader.ReadBoolean();
                    bytes += 1;
                    break;
                case MessagePackType.Integer:
                    reader.ReadInt32();
                    bytes += 5;
                    break;
                case MessagePackType.Float when reader.NextCode == MessagePackCode.Float32:
                    reader.ReadSingle();
                    bytes += 5;
                    break;
                case MessagePackType.String:
                    if (!reader.TryReadStringSpan(out var text) || !IsCheckedText(text)) return false;
                    bytes += WireSize.Utf8Text(text.Length);
                    break;
                default:
                    return false;
            }
        }
        return bytes <= byteLimit;
    }

    /// <summary>Strict UTF-8 of at most <see cref="Limits.MaxStringValueLength"/> characters; a character is never more than its bytes.</summary>
    static bool IsCheckedText(ReadOnlySpan<byte> text) =>
        Utf8.IsValid(text) && (text.Length <= Limits.MaxStringValueLength || Encoding.UTF8.GetCharCount(text) <= Limits.MaxStringValueLength);
}

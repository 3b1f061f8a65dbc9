/*
 * Feeds Wire.TryDecodeClient frames that break a rule and checks the refusal: no message, the
 * expected ErrorCode and a readable text. Cases builds the rows while xUnit collects the theory
 * data, and the theory runs once per row. Faults the message classes can express go through
 * Wire.Encode; those they can't, such as a repeated map key or an integer key, are written token
 * by token with HandFrames.Frame. The expected codes also pin the stage that refuses: Malformed
 * for bytes that don't read as a message, BadValue for a message that reads but fails its checks,
 * TooLarge for size.
 */
using static Ventrosk.Halcyra.Protocol.Tests.HandFrames;
using MessagePack;

namespace Ventrosk.Halcyra.Protocol.Tests;

public class BadInputTests
{

    /// <summary>
    /// Kind 10 is a literal here, as are 2, 9 and 13 in Cases, so renumbering a message means
    /// changing these frames too; otherwise they reach another body or none.
    /// </summary>
    static byte[] Event(BodyWriter content) => Frame(10, (ref MessagePackWriter w) =>
    {
        // Promises two fields, so the content writer has to add exactly one value, or the frame
        // turns malformed for another reason than the one under test.
        w.WriteArrayHeader(2);
        w.Write((byte)1);
        content(ref w);
    });

    /// <summary>
    /// Sets a player in each room it builds, so that a refusal comes from the name, capacity or
    /// properties passed in and not from a missing player, which has its own row.
    /// </summary>
    static byte[] Create(string name, int capacity, Dictionary<string, object?>? properties = null) => Wire.Encode(new CreateRoom
    {
        Name = name, MaxPlayers = capacity, Properties = properties, Player = new PlayerSetup(),
    });

    /// <summary>
    /// Takes both arrays from the caller, so a row can spoil one and keep the other good: NaN in
    /// the position beside a rotation of four numbers, or a rotation of three beside a finite
    /// position.
    /// </summary>
    static byte[] Spawn(float[] position, float[] rotation) => Wire.Encode(new SpawnObject
    {
        ViewId = 1001, TemplateName = "Car", Position = position, Rotation = rotation,
    });

    /// <summary>
    /// Neighbouring rows show which check comes first. The oversized frame is zero bytes, which
    /// would read as a bare integer and be Malformed, yet TooLarge is expected: size is judged
    /// before content. A race record one byte over its bound still fits the frame and gets
    /// BadValue, while 500 over hits the frame bound first and gets TooLarge. In the event row,
    /// nine texts of 500 characters take 9 * 503 = 4527 bytes. Too many properties is BadValue, but
    /// a key of 33 is Malformed, because key length is judged while reading.
    /// </summary>
    public static TheoryData<string, byte[], ErrorCode> Cases() => new()
    {
        { "empty frame", Array.Empty<byte>(), ErrorCode.Malformed },
        { "not msgpack", new byte[] { 0xc1, 0x00 }, ErrorCode.Malformed },
        { "bare integer", new byte[] { 0x05 }, ErrorCode.Malformed },
        { "unknown kind", Frame(99, (ref MessagePackWriter w) => w.WriteArrayHeader(0)), ErrorCode.UnknownMessage },
        { "kind 0", Frame(0, (ref MessagePackWriter w) => w.WriteArrayHeader(0)), ErrorCode.UnknownMessage },
        { "oversized frame", new byte[Limits.MaxClientFrameBytes + 1], ErrorCode.TooLarge },
        { "trailing bytes", Wire.Encode(new Ping()).Concat(new byte[] { 0 }).ToArray(), ErrorCode.Malformed },
        { "ping time is text", Frame(2, (ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write("now"); }), ErrorCode.Malformed },
        { "truncated", Wire.Encode(new Hello { AppId = "a", AppVersion = "1", Region = "eu" })[..6], ErrorCode.Malformed },
        { "64-bit float in content", Event((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(1.5d); }), ErrorCode.Malformed },
        { "integer beyond int32", Event((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.Write(1L << 40); }), ErrorCode.Malformed },
        { "map in content", Event((ref MessagePackWriter w) => { w.WriteArrayHeader(1); w.WriteMapHeader(0); }), ErrorCode.Malformed },
        { "too many elements", Event((ref MessagePackWriter w) => { w.WriteArrayHeader(Limits.MaxContentElements + 1); for (var i = 0; i <= Limits.MaxContentElements; i++) w.Write(i); }), ErrorCode.Malformed },
        { "array header longer than the frame", Event((ref MessagePackWriter w) => w.WriteArrayHeader(30)), ErrorCode.Malformed },
        { "event bigger than its kind allows", Wire.Encode(new RaiseEvent { Content = Enumerable.Repeat<object?>(new string('x', 500), 9).ToArray() }), ErrorCode.TooLarge },
        { "capacity 0", Create("room", 0), ErrorCode.BadValue },
        { "capacity 17", Create("room", 17), ErrorCode.BadValue },
        { "empty room name", Create("", 2), ErrorCode.BadValue },
        { "room name of 65", Create(new string('r', 65), 2), ErrorCode.BadValue },
        { "room name with a line break", Create("a\nb", 2), ErrorCode.BadValue },
        { "33 properties", Create("room", 2, Enumerable.Range(0, 33).ToDictionary(i => "k" + i, i => (object?)i)), ErrorCode.BadValue },
        { "key of 33", Create("room", 2, new() { [new string('k', 33)] = 1 }), ErrorCode.Malformed },
        { "text value of 513", Frame(9, (ref MessagePackWriter w) => { w.WriteArrayHeader(2); w.WriteMapHeader(1); w.Write("k"); w.Write(new string('v', 513)); w.WriteNil(); }), ErrorCode.Malformed },
        { "key with a line break", Create("room", 2, new() { ["a\nb"] = 1 }), ErrorCode.Malformed },
        { "key twice", Frame(9, (ref MessagePackWriter w) => { w.WriteArrayHeader(2); w.WriteMapHeader(2); w.Write("k"); w.Write(1); w.Write("k"); w.Write(2); w.WriteNil(); }), ErrorCode.Malformed },
        { "integer key", Frame(9, (ref MessagePackWriter w) => { w.WriteArrayHeader(2); w.WriteMapHeader(1); w.Write(1); w.Write(1); w.WriteNil(); }), ErrorCode.Malformed },
        { "create without player", Wire.Encode(new CreateRoom { Name = "room", MaxPlayers = 2 }), ErrorCode.BadValue },
        { "hello with empty application", Wire.Encode(new Hello { AppVersion = "1", Region = "eu" }), ErrorCode.BadValue },
        { "spawn at NaN", Spawn(new[] { float.NaN, 0f, 0f }, new[] { 0f, 0f, 0f, 1f }), ErrorCode.BadValue },
        { "spawn rotation of 3", Spawn(new[] { 0f, 0f, 0f }, new[] { 0f, 0f, 1f }), ErrorCode.BadValue },
        { "state with no entries", Wire.Encode(new SendState()), ErrorCode.BadValue },
        { "race record empty", Wire.Encode(new SubmitRun { PlayerId = "p1" }), ErrorCode.BadValue },
        { "race record over its bound", Wire.Encode(new SubmitRun { Record = new byte[Limits.MaxRunRecordBytes + 1], PlayerId = "p1" }), ErrorCode.BadValue },
        { "race record far over its frame", Wire.Encode(new SubmitRun { Record = new byte[Limits.MaxRunRecordBytes + 500], PlayerId = "p1" }), ErrorCode.TooLarge },
        { "race record without a player id", Wire.Encode(new SubmitRun { Record = new byte[10] }), ErrorCode.BadValue },
        { "race record as a number", Frame(13, (ref MessagePackWriter w) => { w.WriteArrayHeader(2); w.Write(12345); w.Write("p1"); }), ErrorCode.Malformed },
        { "state of 17 entries", Wire.Encode(new SendState { Entries = Enumerable.Range(1, 17).Select(i => new StateEntry { ViewId = i, Values = new object?[] { 1f } }).ToArray() }), ErrorCode.BadValue },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Bad_frames_are_refused_with_a_reason(string name, byte[] frame, ErrorCode expected)
    {
        // The row's name is the failure text, since the frame's bytes alone would not tell which
        // case broke.
        Assert.False(Wire.TryDecodeClient(frame, out var message, out var error), name);
        // A refusal must not hand out a partly read message.
        Assert.Null(message);
        Assert.Equal(expected, error!.Code);
        Assert.False(string.IsNullOrWhiteSpace(error.Message));
    }
}

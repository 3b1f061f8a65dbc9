/*
 * Runs mutated client frames through Wire.TryDecodeClient and holds it to a strict either-or: a
 * refusal with a defined code and a text, or a message that passes its own checks. Accepted
 * messages of the kinds handed on to other players are then rebuilt as server messages, encoded
 * and decoded again. An exception anywhere in the loop fails the test, which is how the promise
 * not to throw is checked. The closing counts make sure both outcomes were really exercised.
 */
using Xunit.Abstractions;

namespace Ventrosk.Halcyra.Protocol.Tests.Fuzz;

public class DecodeFuzzTests(ITestOutputHelper output)
{
    const int Inputs = 100_000;

    [Fact]
    public void Mutated_frames_are_refused_with_a_reason_or_accepted_whole_and_never_throw()
    {
        // The fixed seed repeats the run only while GoodFrames.All keeps its content and order,
        // because the mutator picks seeds by index.
        var mutator = new FrameMutator(seed: 20261223);
        int accepted = 0, refused = 0;
        var codes = new Dictionary<ErrorCode, int>();
        for (var i = 0; i < Inputs; i++)
        {
            var frame = mutator.Next(GoodFrames.All);
            if (!Wire.TryDecodeClient(frame, out var message, out var error))
            {
                Assert.Null(message);
                Assert.NotNull(error);
                Assert.False(string.IsNullOrWhiteSpace(error.Message));
                // A number cast to ErrorCode need not be a member of it, so this catches codes a
                // client could not name.
                Assert.True(Enum.IsDefined(error.Code), $"frame {i}: code {error.Code}");
                codes[error.Code] = codes.GetValueOrDefault(error.Code) + 1;
                refused++;
                continue;
            }
            accepted++;
            // Anything accepted passes its checks and can be relayed: the server re-encodes what it hands on.
            Assert.NotNull(message);
            Assert.Null(error);
            Assert.Null(message.Validate());
            Assert.InRange(frame.Length, 1, message.MaxBytes);
            Relay(message);
        }
        Assert.Equal(Inputs, accepted + refused);
        output.WriteLine($"{Inputs} mutated frames: {accepted} accepted, {refused} refused ("
            + string.Join(", ", codes.OrderBy(c => c.Key).Select(c => $"{c.Key} {c.Value}")) + ")");
        // A fuzz that never reaches the checks behind the decoder would prove little.
        Assert.True(accepted > Inputs / 100, $"only {accepted} mutated frames decoded");
        Assert.True(codes.GetValueOrDefault(ErrorCode.Malformed) > 0 && codes.GetValueOrDefault(ErrorCode.BadValue) > 0);
    }

    /// <summary>
    /// Kinds without a counterpart here map to null and are left alone. The actor number 1 merely
    /// fills the sender field.
    /// </summary>
    static void Relay(ClientMessage message)
    {
        ServerMessage? relayed = message switch
        {
            RaiseEvent e => new EventReceived { Code = e.Code, Sender = 1, Content = e.Content },
            SendState s => new StateReceived { Sender = 1, Entries = s.Entries },
            SetRoomProperties p => new RoomPropertiesChanged { Sender = 1, Properties = p.Properties, IsOpen = p.IsOpen, IsVisible = p.IsVisible },
            SetPlayerProperties p => new PlayerPropertiesChanged { Actor = 1, Properties = p.Properties, Nickname = p.Nickname },
            _ => null,
        };
        if (relayed == null) return;
        var frame = Wire.Encode(relayed);
        Assert.True(Wire.TryDecodeServer(frame, out _, out var error), error?.Message);
    }
}

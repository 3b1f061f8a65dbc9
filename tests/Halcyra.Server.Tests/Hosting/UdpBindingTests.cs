/*
 * Checks which endpoint UDP takes from the web server's addresses and the port setting, and that a
 * status survives its byte encoding.
 */
using System.Net;
using Microsoft.Extensions.Options;
using Ventrosk.Halcyra.Protocol.Udp;
using Ventrosk.Halcyra.Server.Hosting;

namespace Ventrosk.Halcyra.Server.Tests.Hosting;

public class UdpBindingTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5390", 0, "127.0.0.1:5390")]
    [InlineData("http://localhost:6000", 0, "127.0.0.1:6000")]
    [InlineData("http://0.0.0.0:5380", 7000, "0.0.0.0:7000")]
    [InlineData("http://*:5380", 0, "0.0.0.0:5380")]
    [InlineData("http://+:5380", 0, "0.0.0.0:5380")]
    [InlineData("http://[::1]:5380", 0, "[::1]:5380")]
    [InlineData(" http://127.0.0.2:5381 ; http://127.0.0.1:5382", 0, "127.0.0.2:5381")]
    [InlineData("http://127.0.0.1:5390", -1, null)]
    public void Udp_listens_on_the_web_servers_first_address_at_its_port_number_or_the_setting(string urls, int udpPort, string? expected)
    {
        var binding = UdpBinding.From(urls, Options.Create(new ServerOptions { UdpPort = udpPort }));
        Assert.Equal(expected, binding.Endpoint?.ToString());
    }

    /// <summary>
    /// For these lengths Decode answers null instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1 })]
    [InlineData(new byte[] { 1, 2, 3 })]
    public void A_status_of_the_wrong_size_reads_as_none(byte[] bytes) => Assert.Null(UdpStatus.Decode(bytes));

    [Theory]
    [InlineData(429)]
    [InlineData(503)]
    [InlineData((int)System.Net.WebSockets.WebSocketCloseStatus.PolicyViolation)]
    public void A_status_reads_back_as_written(int status) => Assert.Equal(status, UdpStatus.Decode(UdpStatus.Encode(status)));
}

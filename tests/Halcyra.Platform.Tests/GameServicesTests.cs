/*
 * Checks that the health page keeps the server's host and port, turns ws into http and wss into
 * https, replaces the path and drops a default port such as 443.
 */
namespace Ventrosk.Halcyra.Platform.Tests;

public class GameServicesTests
{
    [Theory]
    [InlineData("ws://127.0.0.1:5380/rt", "http://127.0.0.1:5380/health")]
    [InlineData("wss://race.example:443/rt", "https://race.example/health")]
    [InlineData("ws://10.1.2.3:6000/", "http://10.1.2.3:6000/health")]
    public void The_probe_page_is_the_services_own_health_page(string server, string expected) =>
        Assert.Equal(expected, GameServices.HealthPage(new Uri(server)));
}

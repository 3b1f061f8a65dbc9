/*
 * Checks how the menu finds out whether there is internet, first through the page fetch alone and
 * then through the menu scene that acts on it. The tests feed a status and a body through a
 * ScriptedHttpProbe, which answers at once or holds requests until told to. The menu tests then
 * read the status label, the regions dropdown and the times at which the probe was asked.
 */
namespace Ventrosk.Halcyra.Tests.Garage;

public class ConnectivityTests
{
    const string Nul80 = "\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0"
                         + "\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0\0";

    static readonly string LongPage = "<!doctype html>" + new string('x', 200);

    /// <summary>
    /// A success pads a short body with NULs, or cuts a long one, to 80 characters: "&lt;html&gt;"
    /// has 6 and gets 74 NULs, LongPage has 215 and keeps its first 80. 298 still counts as a
    /// success, 299 does not.
    /// </summary>
    public static TheoryData<int, string, string> Answers => new()
    {
        { 200, "<html>", "<html>" + Nul80[6..] },
        { 298, "ok", "ok" + Nul80[2..] },
        { 200, "", Nul80 },
        { 200, LongPage, LongPage[..80] },
        { 299, "ok", "" },
        { 404, "not found", "" },
        { 0, "", "" },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Only_a_success_status_counts_and_gives_exactly_eighty_characters(int status, string body, string expected)
    {
        // Holding the request lets the unfinished state be checked before the answer arrives.
        var http = new ScriptedHttpProbe { Hold = true };
        http.Answers.Enqueue((status, body));

        var probe = MultiplayerHelper.GetHtmlFromUri(http, "https://example.com/");
        Assert.False(probe.Done);
        Assert.Equal("", probe.Html);
        http.Answer(http.Pending[0]);

        Assert.True(probe.Done);
        Assert.Equal(expected, probe.Html);
    }

    [Theory]
    [InlineData("ftp://example.com/")]
    [InlineData("not an address")]
    public void An_address_that_is_not_a_web_page_is_not_fetched_and_counts_as_no_internet(string address)
    {
        var http = new ScriptedHttpProbe();
        var probe = MultiplayerHelper.GetHtmlFromUri(http, address);
        Assert.True(probe.Done);
        Assert.Equal("", probe.Html);
        Assert.Empty(http.AskedAt);
    }

    [Fact]
    public void The_menu_keeps_running_while_the_probe_is_out_and_decides_once_it_answers()
    {
        // No answer is queued, so releasing the held request yields the default status 0, which
        // counts as no internet.
        var http = new ScriptedHttpProbe { Hold = true };
        var menu = new MenuScene(http: http);
        var status = menu.Ui.mainMenu.connectionStatus!;
        menu.Menu.OpenMenu("cars");
        menu.Run(3);

        Assert.Equal("Disconnected from Server", status.text);
        Assert.NotEqual(MenuScene.MainFraming.position, menu.Camera.Transform.Position);

        http.Answer(http.Pending[0]);
        menu.Run(1);

        Assert.Equal("No Internet Connection", status.text);
        Assert.False(menu.Ui.mainMenu.regionsDropdown!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_internet_the_probe_is_retried_every_five_seconds_until_it_answers()
    {
        var http = new ScriptedHttpProbe();
        for (var i = 0; i < 3; i++) http.Answers.Enqueue((503, ""));
        http.Otherwise = (200, "");
        // The constructor already runs a frame, and so probes, before this variable is assigned;
        // the clock reads 0 until then.
        MenuScene? menu = null;
        http.Clock = () => menu?.Host.Time.time ?? 0f;
        menu = new MenuScene(http: http);
        var status = menu.Ui.mainMenu.connectionStatus!;
        var dropdown = menu.Ui.mainMenu.regionsDropdown!.SceneObject;
        Assert.Equal("No Internet Connection", status.text);
        Assert.False(dropdown.ActiveSelf);

        // Sixty frames of half a second: the 503s use up the probes at 0, 5 and 10, the 200 at 15
        // succeeds, and the remaining time shows that probing stops.
        menu.RunSeconds(30);

        Assert.Equal(new[] { 0f, 5f, 10f, 15f }, http.AskedAt);
        Assert.Equal("Disconnected from Server", status.text);
        Assert.True(dropdown.ActiveSelf);
    }

    [Fact]
    public void With_probing_switched_off_the_menu_never_probes()
    {
        var http = new ScriptedHttpProbe();
        var menu = new MenuScene(http: http, author: m => m.checkInternetConnection = false);
        menu.RunSeconds(20);

        Assert.Empty(http.AskedAt);
        Assert.Equal("Disconnected from Server", menu.Ui.mainMenu.connectionStatus!.text);
    }
}

namespace Ventrosk.Halcyra;

public sealed partial class MenuManager
{
    const float ProbeRetrySeconds = 5f;

    /// <summary>The start's part of the connection: region choice, status, then connect once the internet has answered.</summary>
    void BeginConnecting()
    {
        var mainMenu = Menu.mainMenu;
        if (mainMenu.regionsDropdown.IsPresent())
        {
            mainMenu.regionsDropdown!.options.Clear();
            mainMenu.regionsDropdown.options.AddRange(MultiplayerHelper.NetworkRegions);
        }
        SetText(mainMenu.connectionStatus, "Disconnected from Server");
        _isConnected = false;
        if (Host.Realtime.InRoom) Host.Realtime.Disconnect();
        StartSequence(ProbeInternet(connectWhenOnline: true));
    }

    /// <summary>
    /// Probes for the internet, when asked to; without it, says so and keeps probing. With it (or unasked),
    /// connects when told to and not connected yet.
    /// </summary>
    IEnumerator<Wait?> ProbeInternet(bool connectWhenOnline)
    {
        if (checkInternetConnection)
        {
            var probe = MultiplayerHelper.GetHtmlFromUri(Host.Services.Http, checkConnectionServer);
            // The menu keeps drawing while the page is fetched; the decision waits for the answer.
            while (!probe.Done) yield return null;
            if (probe.Html.Length == 0)
            {
                ShowNoInternet();
                yield break;
            }
        }
        if (connectWhenOnline && !Host.Realtime.IsConnected) ConnectWithStoredSettings();
    }

    /// <summary>Says there is no internet, hides the region choice and keeps probing until it comes back.</summary>
    void ShowNoInternet()
    {
        var mainMenu = Menu.mainMenu;
        SetText(mainMenu.connectionStatus, "No Internet Connection");
        if (mainMenu.regionsDropdown.IsPresent()) mainMenu.regionsDropdown!.SceneObject.SetActive(false);
        StartSequence(CheckInternetConnection());
        _isConnected = false;
    }

    /// <summary>Probes every 5 seconds, counted from the end of the last probe, until the internet answers; then connects.</summary>
    public IEnumerator<Wait?> CheckInternetConnection()
    {
        while (true)
        {
            yield return Wait.Seconds(ProbeRetrySeconds);
            if (!checkInternetConnection) break;
            var probe = MultiplayerHelper.GetHtmlFromUri(Host.Services.Http, checkConnectionServer);
            while (!probe.Done) yield return null;
            if (probe.Html.Length > 0) break;
        }
        var mainMenu = Menu.mainMenu;
        SetText(mainMenu.connectionStatus, "Disconnected from Server");
        if (mainMenu.regionsDropdown.IsPresent()) mainMenu.regionsDropdown!.SceneObject.SetActive(true);
        ConnectWithStoredSettings();
    }

    /// <summary>Connects to the multiplayer service with the stored service settings (application, version, fixed region).</summary>
    void ConnectWithStoredSettings() => Host.Realtime.Connect();
}

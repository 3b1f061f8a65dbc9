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
            AddRegionNames(mainMenu.regionsDropdown.options);
        }
        SetText(mainMenu.connectionStatus, "Disconnected from Server");
        _isConnected = false;
        if (Host.Realtime.InRoom) DisconnectFromService();
        StartSequence(ConnectWhenOnline());
    }

    /// <summary>Probes for the internet first, when asked to, and connects only when it answers.</summary>
    IEnumerator<Wait?> ConnectWhenOnline()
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
        if (!Host.Realtime.IsConnected) ConnectWithStoredSettings();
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

    // The lobby side of the menu (connecting, regions, rooms) is written beside this file and fills in these calls.

    /// <summary>Connects to the multiplayer service with the stored service settings.</summary>
    partial void ConnectWithStoredSettings();

    /// <summary>Leaves the service; the start does so when a room of the last race is still joined.</summary>
    partial void DisconnectFromService();

    /// <summary>Adds the regions' display names, in region order, to the region choice.</summary>
    partial void AddRegionNames(List<string> options);

    /// <summary>Starts a race through the lobby: joins a waiting room or creates one.</summary>
    partial void StartOnlineRace();
}

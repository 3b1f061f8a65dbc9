/*
 * Plays one online race inside the test process, with CheatingClient between the game and the real
 * client. Race creates the client first because the host's services need it, then attaches it to
 * the finished host, installs the game and runs it headless. Template finds the car object for a
 * name the client asks for.
 */
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform;
using Ventrosk.Halcyra.Platform.Content;
using Ventrosk.Halcyra.Platform.Headless;
using Ventrosk.Halcyra.Platform.Preferences;
using Ventrosk.Halcyra.Platform.Realtime;
using Ventrosk.Halcyra.Platform.Web;
using Ventrosk.Halcyra.Protocol;

namespace Ventrosk.Halcyra.EndToEnd.Tests;

/// <summary>The whole game, headless in this process, on a throwaway profile, talking to the service through a cheating client.</summary>
public static class CheatingGame
{
    /// <summary>Plays one online race; returns what the headless run printed.</summary>
    public static string Race(Uri server, Cheat cheat, string nickname)
    {
        var folder = Directory.CreateTempSubdirectory("halcyra-cheat-");
        try
        {
            // One writer takes the log and both outputs of the runner, so a failed race shows
            // everything in its message.
            var output = new StringWriter();
            var log = new TextLog(output);
            using var preferences = new FilePreferenceStore(folder.FullName, "cheat", log);
            var client = new RealtimeClient(new RealtimeSettings { ServerOverride = server.ToString() }, log);
            using var probe = new HttpProbe();
            var host = new SceneHost(new HostServices
            {
                Preferences = preferences, Random = new SeededRandom(1), Log = log, Http = probe,
                Realtime = new CheatingClient(client, cheat), GameVersion = BuildVersion.Current,
            });
            // The host is attached to the real client, not to the wrapper. The lambda looks a car
            // up only when it is called.
            client.AttachTo(host, name => Template(host, name));
            GameInstaller.Install(host, ContentLoader.Load(ContentLoader.DefaultDirectory), GameServices.HealthPage(server));
            var result = HeadlessRunner.Play(host, new HeadlessOptions(1, "cheat", 1, ContentLoader.DefaultDirectory,
                Server: server.ToString(), Nickname: nickname), output, output);
            // Comes before the assertion so that a race ending with a non-zero result still
            // disconnects.
            client.Disconnect();
            Assert.True(result == 0, output.ToString());
            return output.ToString();
        }
        finally
        {
            // The using variables belong to the try block, so the preference store is disposed
            // before its folder goes.
            folder.Delete(recursive: true);
        }
    }

    static SceneObject? Template(SceneHost host, string name)
    {
        // Gives null when the assets are missing or no car has the name. carsList is searched
        // first, so it wins if both lists hold the name.
        var assets = host.LoadResource<GameAssets>(GameAssets.ResourceName);
        return assets?.carsList.Concat(assets.opponentCarsList).Select(c => c.carController?.SceneObject)
            .FirstOrDefault(o => o?.Name == name);
    }
}

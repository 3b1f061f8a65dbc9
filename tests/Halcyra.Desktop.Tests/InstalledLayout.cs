using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Platform.Content;

namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>Where the shipped race and garage panels put their widgets in a window, read from the content the game installs.</summary>
static class InstalledLayout
{
    public static Rectangle OnScreen(Func<UIManager, Widget?> widget, int width = 1280, int height = 720)
    {
        var host = new SceneHost(HostServices.InMemory());
        var game = GameInstaller.Install(host, ContentLoader.Load(ContentLoader.DefaultDirectory));
        var found = widget(game.UiManager) ?? throw new InvalidOperationException("The panels have no such widget.");
        return CanvasScaler.ForWindow(width, height).ToScreen(found.CanvasRect);
    }
}

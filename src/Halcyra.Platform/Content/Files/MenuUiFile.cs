namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>menu-ui.json: the six menu panels, the first-run boards and the loading screen, each a widget tree.</summary>
internal static class MenuUiFile
{
    public const string Name = "menu-ui.json";

    public static MenuUiLayout Read(EntryReader file)
    {
        var panels = WidgetTrees.ReadPanels(file, typeof(UIManager.MenuUI));
        var boards = WidgetTrees.Read(file, "demoBoards", "demoBoards", typeof(DemoInfo), "mainCanvas");
        var loading = WidgetTrees.Read(file, "loadingScreen", "loadingScreen", typeof(loadingscreencarloader), rootField: null);
        file.RejectUnknownFields();
        // A missing tree has been reported: the loader throws before anyone reads the layout.
        return new MenuUiLayout(panels, boards!, loading!);
    }
}

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>menu-ui.json: the six menu panels, the first-run boards and the loading screen, each a widget tree.</summary>
internal static class MenuUiFile
{
    public const string Name = "menu-ui.json";

    /// <summary>The panels of the menu group, by the group's field names, with the record each one fills.</summary>
    public static readonly IReadOnlyDictionary<string, Type> PanelRecords = new Dictionary<string, Type>
    {
        ["mainMenu"] = typeof(UIHelper.MainMenu),
        ["selectCarMenu"] = typeof(UIHelper.SelectCarMenu),
        ["profileMenu"] = typeof(UIHelper.ProfileMenu),
        ["settingsMenu"] = typeof(UIHelper.SettingsMenu),
        ["upgradeMenu"] = typeof(UIHelper.UpgradeMenu),
        ["avatarsMenu"] = typeof(UIHelper.AvatarsMenu),
    };

    public static MenuUiLayout Read(EntryReader file)
    {
        var panels = WidgetTrees.ReadPanels(file, PanelRecords);
        var boards = WidgetTrees.Read(file, "demoBoards", "demoBoards", typeof(DemoInfo), "mainCanvas");
        var loading = WidgetTrees.Read(file, "loadingScreen", "loadingScreen", typeof(loadingscreencarloader), rootField: null);
        file.RejectUnknownFields();
        // A missing tree has been reported: the loader throws before anyone reads the layout.
        return new MenuUiLayout(panels, boards!, loading!);
    }
}

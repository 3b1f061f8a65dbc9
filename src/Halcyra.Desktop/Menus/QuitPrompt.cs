using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>
/// The main menu's QUIT button and the prompt it opens, found by name in the menu's layout. Escape on the main menu
/// presses QUIT (its way back), Escape on the prompt presses STAY; QUIT on the prompt ends the game.
/// </summary>
public sealed class QuitPrompt
{
    public const string ButtonName = "Quit Button", PromptName = "Quit Prompt", ConfirmName = "Quit Confirm", CancelName = "Quit Cancel";

    Scene? scene;

    /// <summary>Set once the player has confirmed; the window closes at the end of the frame.</summary>
    public bool QuitChosen { get; private set; }

    /// <summary>Wires the buttons of a newly loaded garage (the layout starts the prompt hidden).</summary>
    public void Update(Scene active)
    {
        if (active == scene) return;
        scene = active;
        var menu = active.FindComponent<MenuManager>()?.currentUIManager?.menuUI.mainMenu.mainObject;
        if (menu == null || Find(menu) is not { } parts) return;
        parts.open.onClick.AddListener(() => parts.prompt.SetActive(true));
        parts.cancel.onClick.AddListener(() => parts.prompt.SetActive(false));
        parts.confirm.onClick.AddListener(() => QuitChosen = true);
    }

    /// <summary>The prompt and its buttons under the main menu's root, or null when the layout has none.</summary>
    public static (SceneObject prompt, Button open, Button confirm, Button cancel)? Find(SceneObject mainMenu)
    {
        var prompt = mainMenu.Find(PromptName);
        var open = mainMenu.Find(ButtonName)?.GetComponent<Button>();
        var confirm = prompt?.Find(ConfirmName)?.GetComponent<Button>();
        var cancel = prompt?.Find(CancelName)?.GetComponent<Button>();
        return prompt != null && open != null && confirm != null && cancel != null ? (prompt, open, confirm, cancel) : null;
    }
}

using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>The names a prompt's parts carry in the menu layout: the button that opens it, the prompt, its two answers.</summary>
public sealed record PromptNames(string Open, string Prompt, string Confirm, string Cancel);

/// <summary>A prompt found in a panel: its root (hidden until asked) and its buttons.</summary>
public sealed record Prompt(SceneObject Root, Button Open, Button Confirm, Button Cancel)
{
    /// <summary>Whether the player has asked and not yet answered.</summary>
    public bool Asked { get; set; }

    /// <summary>
    /// The prompt and its buttons in a panel, or null when the layout has none. The confirm may lie beside the
    /// prompt rather than in it (the settings' reset button, which the panel shows with all its parents).
    /// </summary>
    public static Prompt? Find(SceneObject? panel, PromptNames names)
    {
        var root = panel?.Find(names.Prompt);
        var open = panel?.Find(names.Open)?.GetComponent<Button>();
        var confirm = panel?.Find(names.Confirm)?.GetComponent<Button>();
        var cancel = root?.Find(names.Cancel)?.GetComponent<Button>();
        return root != null && open != null && confirm != null && cancel != null ? new Prompt(root, open, confirm, cancel) : null;
    }
}

/// <summary>
/// The garage's two questions before something that cannot be taken back: QUIT on the main menu and RESET ALL
/// PROGRESS in the settings. Each button opens its prompt; the prompt's cancel closes it, and Escape presses the
/// cancel (see <see cref="MenuPanels"/>). Confirming the quit ends the game; confirming the reset presses the
/// game's own reset button, which is the prompt's confirm.
/// </summary>
public sealed class MenuPrompts
{
    public static readonly PromptNames Quit = new("Quit Button", "Quit Prompt", "Quit Confirm", "Quit Cancel");
    public static readonly PromptNames Reset = new("Reset Ask Button", "Reset Prompt", "Reset Button", "Reset Cancel");

    Scene? scene;
    Prompt? quit, reset;

    /// <summary>Set once the player has confirmed the quit; the window closes at the end of the frame.</summary>
    public bool QuitChosen { get; private set; }

    /// <summary>
    /// Wires the prompts of a newly loaded garage and shows each one exactly while it is asked and its panel is up.
    /// Call before the input acts and before drawing: opening a panel reveals everything above its buttons, a
    /// prompt included, and only this puts an unasked prompt away again.
    /// </summary>
    public void Update(Scene active)
    {
        if (active != scene)
        {
            scene = active;
            var menu = active.FindComponent<MenuManager>()?.currentUIManager?.menuUI;
            quit = Wire(Prompt.Find(menu?.mainMenu.mainObject, Quit));
            quit?.Confirm.onClick.AddListener(() => QuitChosen = true);
            reset = Wire(Prompt.Find(menu?.settingsMenu.mainObject, Reset));
        }
        Show(quit);
        Show(reset);
    }

    static Prompt? Wire(Prompt? prompt)
    {
        if (prompt == null) return null;
        prompt.Open.onClick.AddListener(() => Answer(prompt, asked: true));
        prompt.Cancel.onClick.AddListener(() => Answer(prompt, asked: false));
        prompt.Confirm.onClick.AddListener(() => Answer(prompt, asked: false));
        Show(prompt);
        return prompt;
    }

    static void Answer(Prompt prompt, bool asked)
    {
        prompt.Asked = asked;
        Show(prompt);
    }

    static void Show(Prompt? prompt)
    {
        if (prompt == null) return;
        // Leaving the panel some other way leaves no question open for the next visit.
        if (!prompt.Open.SceneObject.ActiveInHierarchy && !prompt.Root.ActiveInHierarchy) prompt.Asked = false;
        if (prompt.Root.ActiveSelf != prompt.Asked) prompt.Root.SetActive(prompt.Asked);
        var confirm = prompt.Confirm.SceneObject;
        if (confirm.ActiveSelf != prompt.Asked) confirm.SetActive(prompt.Asked);
    }
}

using System.Numerics;
using Ventrosk.Halcyra.Desktop.Input;
using Ventrosk.Halcyra.Desktop.Ui;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>
/// The keyboard and pad focus of the menus: which control the arrows, Tab, Enter and Escape act on. Each garage
/// panel remembers its focus, so going back lands on the button that opened the panel. Pointing at a control
/// with the mouse moves the focus there too, so there is only ever one control that is lit.
/// </summary>
public sealed partial class MenuFocus
{
    readonly FocusTargets targets = new();
    readonly Dictionary<SceneObject, Widget> remembered = new();
    Scene? scene;
    SceneObject? panel;
    OpenPanel? open;

    public Widget? Focused { get; private set; }
    /// <summary>Counts the presses made through the focus, so the ring can answer each one.</summary>
    public int Presses { get; private set; }

    /// <summary>Acts on this frame's commands; a pointer that moved or pressed takes the focus to the control under it.</summary>
    public void Update(Scene active, MenuCommand commands, bool pointerUsed, Vector2 pointer)
    {
        if (active != scene)
        {
            scene = active;
            remembered.Clear();
            panel = null;
            Focused = null;
        }
        targets.Collect(active);
        FollowPanel(MenuPanels.Open(active));
        if (pointerUsed) FollowPointer(pointer);
        if (TakeOpenList() is { } list)
        {
            if (pointerUsed && DropdownLayout.OptionAt(list, pointer) is >= 0 and var option) ListCursor = option;
            ActOnList(list, First(commands));
            return;
        }
        Act(First(commands));
    }

    IReadOnlyList<Widget> Controls => targets.Controls;

    void Act(MenuCommand command)
    {
        switch (command)
        {
            case MenuCommand.Back:
                GoBack();
                break;
            case MenuCommand.Press:
                Press();
                break;
            case MenuCommand.Next:
                Step(+1);
                break;
            case MenuCommand.Previous:
                Step(-1);
                break;
            case MenuCommand.Up:
                Move(new Vector2(0f, 1f));
                break;
            case MenuCommand.Down:
                Move(new Vector2(0f, -1f));
                break;
            // Left and right move a slider that has the focus rather than the focus.
            case MenuCommand.Left when Focused is Slider slider:
                slider.Step(-1);
                break;
            case MenuCommand.Right when Focused is Slider slider:
                slider.Step(+1);
                break;
            case MenuCommand.Left:
                Move(new Vector2(-1f, 0f));
                break;
            case MenuCommand.Right:
                Move(new Vector2(1f, 0f));
                break;
        }
    }

    /// <summary>One command a frame, the most decisive first.</summary>
    static MenuCommand First(MenuCommand commands)
    {
        foreach (var command in (ReadOnlySpan<MenuCommand>)[MenuCommand.Back, MenuCommand.Press, MenuCommand.Next, MenuCommand.Previous,
                     MenuCommand.Up, MenuCommand.Down, MenuCommand.Left, MenuCommand.Right])
            if ((commands & command) != 0) return command;
        return MenuCommand.None;
    }

    /// <summary>A new panel takes the focus it had last time, or its first control that is not its way back.</summary>
    void FollowPanel(OpenPanel? shown)
    {
        open = shown;
        var root = shown?.Root;
        if (root != panel)
        {
            if (panel != null && Focused != null) remembered[panel] = Focused;
            StopEditing();
            panel = root;
            Focused = root != null && remembered.TryGetValue(root, out var last) && FocusTargets.IsShown(last) ? last : FirstControl(shown);
            return;
        }
        if (Focused == null || !FocusTargets.IsShown(Focused)) Focused = FirstControl(shown);
    }

    Widget? FirstControl(OpenPanel? shown)
    {
        Widget? firstInPanel = null;
        foreach (var control in Controls)
        {
            if (!FocusTargets.IsStop(control)) continue;
            if (shown == null) return control;
            if (!FocusTargets.IsInside(control, shown.Root)) continue;
            if (control != shown.Back) return control;
            firstInPanel ??= control;
        }
        return firstInPanel ?? Controls.FirstOrDefault(FocusTargets.IsStop);
    }

    void FollowPointer(Vector2 pointer)
    {
        for (var i = Controls.Count - 1; i >= 0; i--)
        {
            if (!FocusTargets.IsStop(Controls[i]) || !Controls[i].CanvasRect.Contains(pointer)) continue;
            Focused = Controls[i];
            return;
        }
    }

    void Move(Vector2 direction)
    {
        if (Focused == null) return;
        var from = Focused;
        var next = SpatialNavigation.Nearest(from.CanvasRect, direction, Controls.Where(c => c != from && CanTake(c)));
        if (next != null) MoveTo(next);
    }

    /// <summary>Tab order is drawing order, round the end to the start.</summary>
    void Step(int step)
    {
        var count = Controls.Count;
        if (count == 0) return;
        var at = -1;
        for (var i = 0; i < count; i++)
            if (Controls[i] == Focused) at = i;
        if (at < 0) at = step > 0 ? -1 : 0;
        for (var i = 1; i <= count; i++)
        {
            var candidate = Controls[((at + step * i) % count + count) % count];
            if (candidate == Focused || !CanTake(candidate)) continue;
            MoveTo(candidate);
            return;
        }
    }

    /// <summary>A stop the focus may move to: any, or with a prompt up only the prompt's own.</summary>
    bool CanTake(Widget control) => FocusTargets.IsStop(control) && (open?.Holds(control) ?? true);

    void Press()
    {
        switch (Focused)
        {
            case Button button:
                if (button.Click()) Presses++;
                break;
            case TextInput field:
                field.IsFocused = !field.IsFocused;
                Presses++;
                break;
            case Dropdown dropdown:
                OpenList(dropdown);
                Presses++;
                break;
        }
    }

    /// <summary>Escape: the open panel's way back, pressed as a click would press it; the main menu's asks to quit.</summary>
    void GoBack()
    {
        var back = MenuPanels.Open(scene!)?.Back;
        if (back == null || !FocusTargets.IsShown(back)) return;
        StopEditing();
        if (back.Click()) Presses++;
    }
}

using Ventrosk.Halcyra.Desktop.Input;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Menus;

/// <summary>Text fields take the typing while focused; an open dropdown list takes the arrows until it closes.</summary>
public sealed partial class MenuFocus
{
    Dropdown? listSeen;

    /// <summary>The option the keys point at in the open list, or -1 when no list is open.</summary>
    public int ListCursor { get; private set; } = -1;

    /// <summary>The dropdown whose list is open, however it was opened; it holds the focus while open.</summary>
    public Dropdown? ListOpen => listSeen;

    /// <summary>Arriving at a text field starts typing into it; leaving it stops.</summary>
    void MoveTo(Widget next)
    {
        StopEditing();
        Focused = next;
        if (next is TextInput field) field.IsFocused = true;
    }

    /// <summary>
    /// The focused field and every field on screen stop taking the typing: the mouse may have started one while the
    /// focus was elsewhere.
    /// </summary>
    void StopEditing()
    {
        if (Focused is TextInput focused) focused.IsFocused = false;
        foreach (var control in Controls)
            if (control is TextInput field) field.IsFocused = false;
    }

    void OpenList(Dropdown dropdown)
    {
        dropdown.IsOpen = true;
        listSeen = dropdown;
        ListCursor = dropdown.value;
    }

    Dropdown? TakeOpenList()
    {
        Dropdown? open = null;
        foreach (var control in Controls)
            if (control is Dropdown { IsOpen: true } dropdown) open = dropdown;
        if (open != listSeen)
        {
            // A list the mouse opened starts at the chosen option.
            listSeen = open;
            ListCursor = open?.value ?? -1;
        }
        if (open != null) Focused = open;
        return open;
    }

    void ActOnList(Dropdown list, MenuCommand command)
    {
        switch (command)
        {
            case MenuCommand.Up:
                ListCursor = Math.Max(0, ListCursor - 1);
                break;
            case MenuCommand.Down:
                ListCursor = Math.Min(list.options.Count - 1, ListCursor + 1);
                break;
            case MenuCommand.Press:
                var chosen = ListCursor;
                CloseList(list);
                // The change is heard only when the choice differs, as with the mouse.
                list.value = chosen;
                Presses++;
                break;
            case MenuCommand.Back:
                CloseList(list);
                break;
            case MenuCommand.Next or MenuCommand.Previous:
                CloseList(list);
                Step(command == MenuCommand.Next ? +1 : -1);
                break;
        }
    }

    void CloseList(Dropdown list)
    {
        list.IsOpen = false;
        listSeen = null;
        ListCursor = -1;
    }
}

/*
 * Caches the race and menu key tables, which Refresh rebuilds together when the bindings object or
 * its Version differs from the last build.
 */
using Ventrosk.Halcyra.Desktop.Input;

namespace Ventrosk.Halcyra.Desktop.Controls;

/// <summary>The key tables of the player's bindings, rebuilt only after a change.</summary>
public sealed class BoundTables(Func<ControlBindings> bindings)
{
    ControlBindings? builtFrom;
    int builtVersion = -1;

    public KeyTable<GameActions> Race { get; private set; } = InputMap.Table;
    public KeyTable<MenuCommand> Menu { get; private set; } = MenuKeys.Table;

    public void Refresh()
    {
        var current = bindings();
        // Version alone is not enough: a copy of the bindings starts at 0 again.
        if (current == builtFrom && current.Version == builtVersion) return;
        builtFrom = current;
        builtVersion = current.Version;
        Race = current.RaceTable();
        Menu = current.MenuTable();
    }
}

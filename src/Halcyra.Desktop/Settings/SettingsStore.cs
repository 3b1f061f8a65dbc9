using Ventrosk.Halcyra.Desktop.Controls;
using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Files;

namespace Ventrosk.Halcyra.Desktop.Settings;

/// <summary>The machine's settings and the file they live in; the pages save after each change.</summary>
public sealed class SettingsStore
{
    readonly SettingsFile file;

    public SettingsStore(SettingsFile file, IDebugLog log)
    {
        this.file = file;
        Values = MachineSettings.Read(file.Document, log);
        Rebinding = new Rebinding(Values.Bindings);
    }

    public MachineSettings Values { get; }
    public Rebinding Rebinding { get; }
    public string FilePath => file.FilePath;

    public bool Save()
    {
        Values.WriteTo(file.Document);
        return file.TrySave();
    }
}

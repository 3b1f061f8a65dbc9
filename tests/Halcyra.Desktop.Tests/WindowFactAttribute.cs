namespace Ventrosk.Halcyra.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No DISPLAY is set: window tests need an X display (bash .ci/run provides one with xvfb-run).";
    }
}

/// <summary>
/// Window tests run one at a time: windows opened side by side on one display take the keyboard focus from each
/// other, and a race that loses the focus pauses.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Windows";
}

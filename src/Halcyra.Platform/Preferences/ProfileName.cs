namespace Ventrosk.Halcyra.Platform.Preferences;

/// <summary>The name of a save: it becomes a file name, so only a small safe alphabet is allowed.</summary>
public static class ProfileName
{
    public const string Default = "default";
    public const int MaxLength = 64;

    // Names a Windows machine treats as devices whatever the extension: a save there would vanish.
    static readonly string[] DeviceNames =
    [
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    ];

    /// <summary>True when the name can be used; otherwise problem says why, in a line fit for the user.</summary>
    public static bool IsValid(string? name, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength || !name.All(IsAllowed))
            problem = $"Profile name \"{name}\" is not allowed: use 1 to {MaxLength} letters A-Z or a-z, digits, '-' or '_'.";
        else if (DeviceNames.Contains(name, StringComparer.OrdinalIgnoreCase))
            problem = $"Profile name \"{name}\" is not allowed: it is reserved for a device on some systems.";
        return problem.Length == 0;
    }

    static bool IsAllowed(char c) => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_';
}

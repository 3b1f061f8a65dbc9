/*
 * Composes the --help text once, when the static Text property is initialised, by reflecting over
 * the properties of ServerOptions. Defaults are read from a fresh instance, so they show the
 * built-in values and not the running configuration.
 */
using System.Globalization;
using System.Text;

namespace Ventrosk.Halcyra.Server.Hosting;

/// <summary>What --help prints: where the server serves, and every setting of the "Halcyra" section with its default.</summary>
public static class ServerHelp
{
    public static bool Asked(IEnumerable<string> args) => args.Any(a => a is "--help" or "-h");

    /// <summary>Read from ServerOptions itself, so a new setting is listed without anyone remembering to.</summary>
    public static string Text { get; } = Build();

    static string Build()
    {
        var text = new StringBuilder($"""
            Usage: Halcyra.Server [--urls URL] [--{ServerOptions.Section}:Name=value ...]
              --urls URL    where to serve /rt, /health and /metrics (default {ServerOptions.DefaultUrl})
              --Orleans:Membership:Name=value
                            Orleans' failure detection, e.g. --Orleans:Membership:ProbeTimeout=00:00:02
              --help        show this text
            Settings, with their defaults (also in appsettings.json, or as the environment variable {ServerOptions.Section}__Name):

            """);
        var defaults = new ServerOptions();
        // CanWrite leaves out computed properties such as IsClustered, which cannot be set. Arrays
        // are listed by indexed key, as in AllowedOrigins:0, because configuration binds them
        // element by element.
        foreach (var setting in typeof(ServerOptions).GetProperties().Where(p => p.CanWrite))
            text.AppendLine(setting.PropertyType.IsArray
                ? $"  --{ServerOptions.Section}:{setting.Name}:0=value (:1, :2 ... for more; none by default)"
                : $"  --{ServerOptions.Section}:{setting.Name}={Shown(setting.GetValue(defaults))}");
        text.AppendLine("The server's README says what each setting does.");
        return text.ToString();
    }

    /// <summary>
    /// Invariant culture keeps a fractional default such as 0.5 from printing as 0,5 under some
    /// locales; strings are not IFormattable and pass through unchanged.
    /// </summary>
    static string Shown(object? value) =>
        value is IFormattable number ? number.ToString(null, CultureInfo.InvariantCulture) : value?.ToString() ?? "";
}

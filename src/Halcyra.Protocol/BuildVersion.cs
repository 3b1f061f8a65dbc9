using System.Reflection;

namespace Ventrosk.Halcyra.Protocol;

/// <summary>The release this build belongs to (version.props); every project of one build carries the same one.</summary>
public static class BuildVersion
{
    /// <summary>The response header of the service's /health page that names the service's release.</summary>
    public const string HealthHeader = "Halcyra-Version";

    public static string Current { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}

/*
 * Reads the compose file's YAML and answers questions about its services. Load finds the file
 * through RepositoryFile and hands the text to Parse, which a test can also call with YAML of its
 * own. Only the services mapping is kept; Environment reads it anew and fills a fresh dictionary
 * on each call, and Nodes does so for each service whenever it is enumerated.
 */
using YamlDotNet.RepresentationModel;

namespace Ventrosk.Halcyra.Server.Tests.Deployment;

/// <summary>deploy/compose.yaml as the tests read it: each service's environment, as name and text.</summary>
public sealed class ComposeFile
{
    readonly YamlMappingNode services;

    ComposeFile(YamlMappingNode services) => this.services = services;

    public static string RepositoryFile(params string[] parts)
    {
        // The tests run from their build output, so the walk climbs until a folder holds the
        // solution file. Parent is null above the top folder, which ends the loop.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Halcyra.slnx"))) root = root.Parent;
        if (root == null) throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
        return Path.Combine([root.FullName, .. parts]);
    }

    public static ComposeFile Load() => Parse(File.ReadAllText(RepositoryFile("deploy", "compose.yaml")));

    public static ComposeFile Parse(string text)
    {
        var yaml = new YamlStream();
        using (var reader = new StringReader(text)) yaml.Load(reader);
        var root = (YamlMappingNode)yaml.Documents[0].RootNode;
        return new ComposeFile((YamlMappingNode)root[new YamlScalarNode("services")]);
    }

    public IEnumerable<string> Services => services.Children.Keys.Select(k => ((YamlScalarNode)k).Value!);

    /// <summary>The service's environment, written as a map or as a list of NAME=value.</summary>
    public IReadOnlyDictionary<string, string> Environment(string service)
    {
        var node = (YamlMappingNode)services[new YamlScalarNode(service)];
        var result = new Dictionary<string, string>();
        // A service without an environment gives an empty dictionary, so Nodes can ask about it
        // like the others.
        if (!node.Children.TryGetValue(new YamlScalarNode("environment"), out var environment)) return result;
        if (environment is YamlMappingNode map)
            foreach (var (name, value) in map.Children) result[((YamlScalarNode)name).Value!] = ((YamlScalarNode)value).Value ?? "";
        else
            foreach (var entry in (YamlSequenceNode)environment)
            {
                var text = ((YamlScalarNode)entry).Value!;
                var equals = text.IndexOf('=');
                // Only the first equals sign splits: A=b=c gives A and b=c. A bare NAME gets an
                // empty text.
                result[equals < 0 ? text : text[..equals]] = equals < 0 ? "" : text[(equals + 1)..];
            }
        return result;
    }

    /// <summary>The services whose environment sets the web address: the service nodes.</summary>
    public IEnumerable<string> Nodes => Services.Where(s => Environment(s).ContainsKey("ASPNETCORE_URLS"));
}

namespace Ventrosk.Halcyra.Platform.Content;

/// <summary>Authored content that cannot be used; every line names the file, the entry and the field.</summary>
public sealed class ContentException(IReadOnlyList<string> errors)
    : Exception(errors.Count == 1 ? errors[0] : $"{errors.Count} problems in the content:\n" + string.Join("\n", errors))
{
    public IReadOnlyList<string> Errors { get; } = errors;
}

/// <summary>The problems found while reading, kept so that one run reports all of them.</summary>
internal sealed class ContentErrors
{
    readonly List<string> lines = new();

    public void Add(string line) => lines.Add(line);

    public void ThrowIfAny()
    {
        if (lines.Count > 0) throw new ContentException(lines.ToArray());
    }
}

using Ventrosk.Halcyra.Host;

using System.Text.RegularExpressions;

namespace Ventrosk.Halcyra.Platform.Headless;

/// <summary>Label text without its colour markup, for a terminal.</summary>
public static partial class TextOnly
{
    [GeneratedRegex("</?color(=[^>]*)?>")]
    private static partial Regex ColourTag();

    public static string Of(TextLabel label) => label.richText ? ColourTag().Replace(label.text, "") : label.text;
}

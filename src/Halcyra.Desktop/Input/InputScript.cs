using System.Globalization;
using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.Input;

/// <summary>
/// Timed key presses and releases read from a file, one a line: "TIME down|up|press KEY", where TIME is a
/// frame number ("120") or seconds of game time ("2.5s"); "#" starts a comment. A press holds the key for one frame.
/// "TIME type TEXT" types the rest of the line, as typed characters reach a text field.
/// </summary>
public sealed class InputScript
{
    public enum Verb { Down, Up, Press, Type }

    public readonly record struct Step(int? Frame, double? Seconds, Verb Verb, KeyboardKey Key, string Text = "");

    readonly List<Step> steps;
    readonly HashSet<KeyboardKey> held = new();
    readonly List<KeyboardKey> releaseNextFrame = new();
    readonly HashSet<int> done = new();
    readonly System.Text.StringBuilder typed = new();

    InputScript(List<Step> steps) => this.steps = steps;

    public IReadOnlyList<Step> Steps => steps;
    public IReadOnlySet<KeyboardKey> Held => held;

    /// <summary>The characters typed by the steps applied in the last <see cref="Advance"/>.</summary>
    public string Typed => typed.ToString();

    public static bool TryParse(string text, out InputScript script, out string error)
    {
        script = new InputScript(new List<Step>());
        error = "";
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.Split('#')[0].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 3)
            {
                error = $"line {lineNumber}: expected 'TIME down|up|press KEY'.";
                return false;
            }
            if (!TryTime(parts[0], out var frame, out var seconds))
            {
                error = $"line {lineNumber}: '{parts[0]}' is neither a frame number nor seconds such as 1.5s.";
                return false;
            }
            if (!Enum.TryParse<Verb>(parts[1], ignoreCase: true, out var verb) || !Enum.IsDefined(verb) || int.TryParse(parts[1], out _))
            {
                error = $"line {lineNumber}: '{parts[1]}' is not down, up, press or type.";
                return false;
            }
            if (verb == Verb.Type)
            {
                script.steps.Add(new Step(frame, seconds, verb, KeyboardKey.Null, parts[2]));
                continue;
            }
            if (!Enum.TryParse<KeyboardKey>(parts[2], ignoreCase: true, out var key) || !Enum.IsDefined(key) || key == KeyboardKey.Null
                || int.TryParse(parts[2], out _))
            {
                error = $"line {lineNumber}: '{parts[2]}' is not a key name.";
                return false;
            }
            script.steps.Add(new Step(frame, seconds, verb, key));
        }
        return true;
    }

    static bool TryTime(string token, out int? frame, out double? seconds)
    {
        frame = null;
        seconds = null;
        if (token.EndsWith('s'))
        {
            if (!double.TryParse(token[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || s < 0) return false;
            seconds = s;
            return true;
        }
        if (!int.TryParse(token, NumberStyles.None, CultureInfo.InvariantCulture, out var f)) return false;
        frame = f;
        return true;
    }

    /// <summary>Applies every step due by this frame and game time; returns the keys the script holds now.</summary>
    public IReadOnlySet<KeyboardKey> Advance(int frame, double seconds)
    {
        foreach (var key in releaseNextFrame) held.Remove(key);
        releaseNextFrame.Clear();
        typed.Clear();
        // Frame and time steps may interleave, so every remaining step is looked at, in file order; scripts are short.
        for (var i = 0; i < steps.Count; i++)
        {
            var step = steps[i];
            if (done.Contains(i)) continue;
            var due = step.Frame is { } f ? frame >= f : seconds >= step.Seconds!.Value;
            if (!due) continue;
            done.Add(i);
            switch (step.Verb)
            {
                case Verb.Down:
                    held.Add(step.Key);
                    break;
                case Verb.Up:
                    held.Remove(step.Key);
                    break;
                case Verb.Press:
                    held.Add(step.Key);
                    releaseNextFrame.Add(step.Key);
                    break;
                case Verb.Type:
                    typed.Append(step.Text);
                    break;
            }
        }
        return held;
    }
}

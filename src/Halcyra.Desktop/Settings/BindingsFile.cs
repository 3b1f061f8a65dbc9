using System.Text.Json;
using System.Text.Json.Nodes;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Controls;

namespace Ventrosk.Halcyra.Desktop.Settings;

/// <summary>
/// The controls' bindings in settings.json: per action, "keys" and "pad" as lists of key and button codes.
/// Unknown action names are reported and left in the file; a code that is no key or button is dropped; a list
/// too long, empty or unusable keeps the default; the whole is made whole by <see cref="ControlBindings.Repaired"/>.
/// </summary>
public static class BindingsFile
{
    /// <summary>No action needs more than a few keys; a longer list is not a player's.</summary>
    public const int MaxCodes = 4;

    public static ControlBindings Read(SettingsReader reader, JsonObject? section)
    {
        if (section == null) return ControlBindings.Defaults();
        var known = ControlActions.All.Select(a => a.Key()).ToHashSet();
        foreach (var (name, _) in section)
            if (!known.Contains(name)) reader.Report($"bindings: \"{Cut(name)}\" is no action; left as it is");
        return ControlBindings.Repaired((action, device) => Codes(reader, section, action, device), what => reader.Report("bindings: " + what));
    }

    static int[]? Codes(SettingsReader reader, JsonObject section, ControlAction action, ControlDevice device)
    {
        var field = device == ControlDevice.Keyboard ? "keys" : "pad";
        if (section[action.Key()] is not JsonObject entry || !entry.TryGetPropertyValue(field, out var node)) return null;
        var where = $"bindings: {action.Key()}.{field}";
        if (node is not JsonArray list || list.Count == 0 || list.Count > MaxCodes)
        {
            reader.Report($"{where} is {SettingsReader.Shown(node)}, not a list of 1 to {MaxCodes} codes; using the defaults");
            return null;
        }
        var codes = new List<int>();
        foreach (var item in list)
        {
            if (item is JsonValue value && value.GetValueKind() == JsonValueKind.Number && value.TryGetValue<int>(out var code) && IsCode(device, code))
            {
                if (!codes.Contains(code)) codes.Add(code);
                continue;
            }
            reader.Report($"{where}: {SettingsReader.Shown(item)} is no {(device == ControlDevice.Keyboard ? "key" : "pad button")} code; dropped");
        }
        return codes.Count > 0 ? codes.ToArray() : null;
    }

    static bool IsCode(ControlDevice device, int code) => device == ControlDevice.Keyboard
        ? code != (int)KeyboardKey.Null && Enum.IsDefined((KeyboardKey)code)
        : code != (int)GamepadButton.Unknown && Enum.IsDefined((GamepadButton)code);

    static string Cut(string name) => name.Length <= 40 ? name : name[..40] + "…";

    public static void Write(JsonObject section, ControlBindings bindings)
    {
        foreach (var action in ControlActions.All)
        {
            var entry = SettingsReader.SectionToWrite(section, action.Key());
            entry["keys"] = new JsonArray(bindings.Codes(action, ControlDevice.Keyboard).Select(c => (JsonNode)c).ToArray());
            entry["pad"] = new JsonArray(bindings.Codes(action, ControlDevice.Gamepad).Select(c => (JsonNode)c).ToArray());
        }
    }
}

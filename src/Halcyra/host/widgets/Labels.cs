namespace Ventrosk.Halcyra.Host;

public enum TextAlign { Left, Center, Right }

/// <summary>A text label. Its text may carry &lt;color=...&gt; markup, drawn as colour unless richText is off.</summary>
public sealed class TextLabel : Widget
{
    public string text = "";
    /// <summary>Off for text that comes from players: it is shown exactly as typed.</summary>
    public bool richText = true;
    public Color color = Color.White;
    public float fontSize = 36f;
    public TextAlign alignment = TextAlign.Center;
    public bool bold;
}

/// <summary>Shows a texture.</summary>
public sealed class RawImage : Widget
{
    public Texture? texture;
    public Color color = Color.White;
}

/// <summary>An image filled part-way, left to right.</summary>
public sealed class FillImage : Widget
{
    public Sprite? sprite;
    public Color color = Color.White;
    public float fillAmount = 1f;
}

/// <summary>An editable single-line text field.</summary>
public sealed class TextInput : Widget
{
    public readonly UiEvent<string> onValueChanged = new();
    string value = "";
    public int characterLimit = 16;
    public string placeholder = "";
    public bool IsFocused { get; set; }

    public string text
    {
        get => value;
        set
        {
            var next = WithinLimit(value);
            if (next == this.value) return;
            this.value = next;
            onValueChanged.Invoke(next);
        }
    }

    /// <summary>Sets the text without raising the change event (the field is being filled by code).</summary>
    public void SetTextWithoutNotify(string next) => value = WithinLimit(next);

    string WithinLimit(string? next)
    {
        next ??= "";
        return characterLimit > 0 && next.Length > characterLimit ? next[..characterLimit] : next;
    }

    public void Type(char c) => text = value + c;

    public void Backspace()
    {
        if (value.Length > 0) text = value[..^1];
    }
}

/// <summary>A choice among texts.</summary>
public sealed class Dropdown : Widget
{
    public readonly UiEvent<int> onValueChanged = new();
    public readonly List<string> options = new();
    int selected;
    public bool IsOpen { get; set; }

    public int value
    {
        get => selected;
        set
        {
            var next = options.Count == 0 ? 0 : Math.Clamp(value, 0, options.Count - 1);
            if (next == selected) return;
            selected = next;
            onValueChanged.Invoke(next);
        }
    }

    public void SetValueWithoutNotify(int next) => selected = options.Count == 0 ? 0 : Math.Clamp(next, 0, options.Count - 1);
}

public enum PointerEventKind { PointerDown, PointerUp }

/// <summary>Calls its entries when the pointer goes down or up on its object.</summary>
public sealed class PointerTrigger : Component
{
    public readonly List<(PointerEventKind kind, Action callback)> entries = new();

    // PERF: a pedal held and let go every frame fires without copying its entries; one added by a callback waits
    // for the next press, as it did with a copy.
    public void Fire(PointerEventKind kind)
    {
        var count = entries.Count;
        for (var i = 0; i < count && i < entries.Count; i++)
            if (entries[i].kind == kind) entries[i].callback();
    }
}

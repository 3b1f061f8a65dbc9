namespace Ventrosk.Halcyra.Host;

/// <summary>
/// A value between two ends in whole steps, dragged along its width by the pointer or stepped by the keys.
/// The value is always within the ends and on a step.
/// </summary>
public sealed class Slider : Widget
{
    public readonly UiEvent<float> onValueChanged = new();
    public float minValue, maxValue = 1f, step = 0.05f;
    public Color color = new(0.23f, 0.26f, 0.34f, 0.9f);
    public Color fillColor = new(0.18f, 0.5f, 0.93f, 1f);
    float current;

    public float value
    {
        get => current;
        set
        {
            var next = Within(value);
            if (next == current) return;
            current = next;
            onValueChanged.Invoke(next);
        }
    }

    /// <summary>How far along the value is, 0 at the low end and 1 at the high end.</summary>
    public float Fraction => maxValue > minValue ? (current - minValue) / (maxValue - minValue) : 0f;

    public void SetValueWithoutNotify(float next) => current = Within(next);

    /// <summary>The value under a point on the canvas (its x across the slider's rectangle).</summary>
    public void SetFromCanvasX(float x)
    {
        var r = CanvasRect;
        var t = r.width > 0f ? Math.Clamp((x - r.x) / r.width, 0f, 1f) : 0f;
        value = minValue + t * (maxValue - minValue);
    }

    public void Step(int steps) => value = current + steps * step;

    float Within(float next)
    {
        if (!float.IsFinite(next)) return current;
        var clamped = Math.Clamp(next, minValue, maxValue);
        if (step <= 0f) return clamped;
        // Rounded to a step from the low end; the float error of many steps must not leave 0.3000001.
        var steps = MathF.Round((clamped - minValue) / step);
        return Math.Clamp(MathF.Round((minValue + steps * step) * 1e4f) / 1e4f, minValue, maxValue);
    }
}

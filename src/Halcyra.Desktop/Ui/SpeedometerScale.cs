using Ventrosk.Halcyra.Host;
using Ventrosk.Halcyra.Platform.Procedural;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// The speedometer reads to the player's car's top speed, rounded up to the next 60, so a slow car's needle still
/// sweeps most of the dial. The scale's top and the face painted for it change together when a race panel first
/// shows; only the needle's reading depends on them, never the race.
/// </summary>
public sealed class SpeedometerScale
{
    const float Step = 60f;
    /// <summary>Nitro and the limiter carry a car a little past its top speed; the scale leaves room for that.</summary>
    const float Headroom = 10f;

    // PERF: one face per scale, painted the first time a car needs it.
    readonly Dictionary<float, Texture> faces = new();
    UIHelper.GameUI? seen;

    public static float TopFor(float carTopSpeed, float minSpeed) =>
        MathF.Max(minSpeed + Step, minSpeed + MathF.Ceiling((carTopSpeed + Headroom - minSpeed) / Step) * Step);

    public void Apply(GameManager? race)
    {
        var panel = race?.currentUIManager?.inGameUI.gameUI;
        if (panel == null || panel == seen || race!.playerController is not { IsAlive: true } car
            || panel.speedometerArrow?.ParentWidget is not RawImage dial) return;
        seen = panel;
        var top = TopFor(car.carInfo.MaxSpeed, panel.minSpeed);
        panel.maxSpeed = top;
        if (!faces.TryGetValue(top, out var face))
        {
            face = DialFaces.Speedometer(panel.speedometerLimits, panel.minSpeed, top);
            faces[top] = face;
        }
        dial.texture = face;
    }
}

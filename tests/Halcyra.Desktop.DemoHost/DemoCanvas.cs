/*
 * Builds the demo's canvas in one pass and hands back the two widgets that move afterwards. Build
 * creates the canvas object, then hangs each widget under it or under another widget through Add,
 * which makes a named node and attaches a widget that is already configured. DemoScenes calls
 * Build once per scene and passes the returned needle and nitro fill to DemoDriver, which changes
 * them on each frame. The dusk flag alters one thing only, the open state of the region list.
 */
using System.Numerics;
using Ventrosk.Halcyra.Host;
using HostColor = Ventrosk.Halcyra.Host.Color;

namespace Ventrosk.Halcyra.Desktop.DemoHost;

/// <summary>The demo's screen canvas: one of every widget kind, laid out like a race display.</summary>
static class DemoCanvas
{
    /// <summary>
    /// The widgets DemoDriver animates; the rest of the canvas is not handed out because nothing in
    /// the demo changes it after the build.
    /// </summary>
    public sealed record Parts(RawImage needle, FillImage nitro);

    public static Parts Build(Scene scene, bool dusk)
    {
        var canvas = scene.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();

        // Anchor and pivot are both the middle of the top edge, so the bar hangs from the top of
        // the canvas, and 1920 units span its full width.
        var bar = Add(scene, canvas.Transform, "Top bar", new Panel
        {
            anchor = new Vector2(0.5f, 1f), pivot = new Vector2(0.5f, 1f), sizeDelta = new Vector2(1920f, 110f),
            color = new HostColor(0f, 0f, 0f, 0.55f),
        });
        // One line mixes eight-digit hex colours, a named colour and untagged text, so a single
        // label exercises each of these paths of the markup.
        Add(scene, bar.transform, "Status", new TextLabel
        {
            text = "<color=#00FF21FF>+250</color> money <color=#FFFFFFFF>|</color> <color=red>Level 3 needed</color> | plain text",
            alignment = TextAlign.Left, fontSize = 40f, sizeDelta = new Vector2(1800f, 90f), anchoredPosition = new Vector2(0f, 0f),
        });

        // Anchor and pivot share the lower right corner, so the offset leaves 40 units free to the
        // right and below.
        var gauge = Add(scene, canvas.Transform, "Tachometer", new RawImage
        {
            anchor = new Vector2(1f, 0f), pivot = new Vector2(1f, 0f), anchoredPosition = new Vector2(-40f, 40f),
            sizeDelta = new Vector2(360f, 360f), texture = DemoMeshes.Disc(256, new HostColor(0.08f, 0.08f, 0.1f, 0.85f), ticks: true, "gauge"),
        });
        // The pivot lies a tenth of the way up, 17 of the 170 units, and sits on the centre of the
        // gauge. The needle turns about that point when DemoDriver sets its angle: 120 degrees at
        // no revs, 0 at half, -120 at full.
        var needle = Add(scene, gauge.transform, "Needle", new RawImage
        {
            anchor = new Vector2(0.5f, 0.5f), pivot = new Vector2(0.5f, 0.1f), sizeDelta = new Vector2(14f, 170f),
            color = new HostColor(1f, 0.25f, 0.1f),
        });
        Add(scene, gauge.transform, "Gear", new TextLabel { text = "3", fontSize = 90f, bold = true, sizeDelta = new Vector2(120f, 110f), anchoredPosition = new Vector2(0f, -90f) });

        var nitroBack = Add(scene, canvas.Transform, "Nitro back", new Panel
        {
            anchor = new Vector2(0f, 0f), pivot = new Vector2(0f, 0f), anchoredPosition = new Vector2(40f, 40f),
            sizeDelta = new Vector2(500f, 40f), color = new HostColor(0f, 0f, 0f, 0.5f), cornerRadius = 8f,
        });
        // Same size as its backing and pinned to the left edge, so the two coincide. The 0.6 is
        // only a starting value, as DemoDriver overwrites it from the clock.
        var nitro = Add(scene, nitroBack.transform, "Nitro fill", new FillImage
        {
            anchor = new Vector2(0f, 0.5f), pivot = new Vector2(0f, 0.5f), sizeDelta = new Vector2(500f, 40f),
            color = new HostColor(0.2f, 0.8f, 1f), fillAmount = 0.6f,
        });

        // The row of buttons starts at height 120, above the nitro bar, which ends at 80. Widths
        // and offsets leave gaps of 20: this one spans 40 to 280 and the next starts at 300.
        Add(scene, canvas.Transform, "Shift button", new Button
        {
            anchor = new Vector2(0f, 0f), pivot = new Vector2(0f, 0f), anchoredPosition = new Vector2(40f, 120f),
            sizeDelta = new Vector2(240f, 110f), caption = "SHIFT +", image = { color = new HostColor(0.1f, 0.55f, 0.2f) },
        });
        // Not interactable, so the disabled look of a button is on the canvas as well.
        Add(scene, canvas.Transform, "Nitro button", new Button
        {
            anchor = new Vector2(0f, 0f), pivot = new Vector2(0f, 0f), anchoredPosition = new Vector2(300f, 120f),
            sizeDelta = new Vector2(240f, 110f), caption = "NITRO", interactable = false, image = { color = new HostColor(0.2f, 0.4f, 0.9f) },
        });
        var normal = new Sprite { texture = DemoMeshes.Disc(64, new HostColor(0.9f, 0.6f, 0.1f), ticks: false, "button normal") };
        var pressed = new Sprite { texture = DemoMeshes.Disc(64, new HostColor(0.6f, 0.3f, 0.05f), ticks: false, "button pressed") };
        // This button changes its picture when pressed, where the other two keep the default
        // transition; that is why it needs two sprites.
        Add(scene, canvas.Transform, "Round button", new Button
        {
            anchor = new Vector2(0f, 0f), pivot = new Vector2(0f, 0f), anchoredPosition = new Vector2(560f, 120f),
            sizeDelta = new Vector2(110f, 110f), caption = "||", transition = ButtonTransition.SpriteSwap,
            image = { sprite = normal }, spriteState = new SpriteState { pressedSprite = pressed },
        });

        Add(scene, canvas.Transform, "Nickname", new TextInput
        {
            anchor = new Vector2(0.5f, 0.5f), anchoredPosition = new Vector2(-250f, 260f), sizeDelta = new Vector2(420f, 70f),
            placeholder = "Your nickname", characterLimit = 16,
        });
        var regions = Add(scene, canvas.Transform, "Regions", new Dropdown
        {
            anchor = new Vector2(0.5f, 0.5f), anchoredPosition = new Vector2(250f, 260f), sizeDelta = new Vector2(420f, 70f),
        });
        // The second entry contains a comma on purpose of the data: it is one option, and the list
        // has four entries, not five.
        regions.options.AddRange(["Europe", "United States, East", "Asia", "Japan"]);
        // The markers sit on the second and third points of the series, (60, 60) and (200, 100),
        // so a marker drawn off the line shows a mapping error between the two. The ranges are
        // fixed here and reach past the highest speed, 130 of 150.
        Add(scene, canvas.Transform, "Speed chart", new Chart
        {
            anchor = new Vector2(0.5f, 0.5f), anchoredPosition = new Vector2(-200f, -120f), sizeDelta = new Vector2(640f, 240f),
            color = new HostColor(0.05f, 0.07f, 0.1f, 0.85f), xCaption = "distance", yCaption = "speed",
            xRange = new Vector2(0f, 400f), yRange = new Vector2(0f, 150f),
            series = [new ChartSeries("car", new HostColor(0.5f, 0.77f, 1f), [new(0f, 0f), new(60f, 60f), new(200f, 100f), new(400f, 130f)])],
            markers = [new ChartMarker(new Vector2(60f, 60f), MarkerShape.Circle, new HostColor(0.18f, 0.9f, 0.35f)),
                new ChartMarker(new Vector2(200f, 100f), MarkerShape.Square, new HostColor(1f, 0.35f, 0.25f))],
        });
        // Opened after the options are filled in, so the dusk scene shows the unfolded list and
        // the day scene the closed one.
        if (dusk) regions.IsOpen = true;

        return new Parts(needle, nitro);
    }

    /// <summary>
    /// The widget comes in with its properties set, so it is complete when it joins the node. T is
    /// inferred from the argument, which lets callers keep a RawImage or Dropdown without a cast.
    /// </summary>
    static T Add<T>(Scene scene, Transform parent, string name, T widget) where T : Component
    {
        var node = scene.CreateObject(name, parent);
        return node.AddComponent(widget);
    }
}

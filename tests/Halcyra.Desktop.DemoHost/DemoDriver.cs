using System.Numerics;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.DemoHost;

/// <summary>Drives the demo: both cars roll down the road, the needle sweeps, nitro drains and the engine revs.</summary>
sealed class DemoDriver : Component
{
    public Transform? player;
    public Transform? opponent;
    public RawImage? needle;
    public FillImage? nitro;
    public AudioSource? engine;

    protected override void onFrame()
    {
        var t = Time.time;
        var revs = 0.5f + 0.5f * MathF.Sin(t * 1.3f);
        if (player != null) player.Position += new Vector3(0f, 0f, (12f + revs * 6f) * Time.deltaTime);
        if (opponent != null) opponent.Position += new Vector3(0f, 0f, 14f * Time.deltaTime);
        if (needle != null) needle.transform.LocalEulerAngles = new Vector3(0f, 0f, 120f - revs * 240f);
        if (nitro != null) nitro.fillAmount = 1f - t * 0.05f % 1f;
        if (engine != null) engine.pitch = 0.7f + revs * 1.2f;
    }
}

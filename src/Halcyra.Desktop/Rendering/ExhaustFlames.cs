using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Ventrosk.Halcyra.Host;
using Color = Raylib_cs.Color;

namespace Ventrosk.Halcyra.Desktop.Rendering;

/// <summary>
/// A blue-white flame from both tail pipes of a car whose nitro burns, flickering in length, drawn in the world
/// with additive light. The tail is found once per car from its meshes.
/// </summary>
public sealed class ExhaustFlames
{
    sealed class Tail(float back, float halfWidth, float height)
    {
        public readonly float Back = back, HalfWidth = halfWidth, Height = height;
    }

    // PERF: the tail of each car is measured once.
    readonly ConditionalWeakTable<CarController, Tail> tails = new();
    static readonly Color Core = new(235, 245, 255, 230), Outer = new(60, 130, 255, 150);

    /// <param name="brightness">Below 1 the flames are darkened with the rest of the world.</param>
    public void Draw(GameManager race, double seconds, float brightness)
    {
        var drawn = false;
        foreach (var car in (ReadOnlySpan<CarController?>)[race.playerController, race.opponentController])
        {
            if (car is not { IsAlive: true, isNitro: true, isFinished: false } || !car.SceneObject.ActiveInHierarchy) continue;
            if (!drawn)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Rlgl.DisableDepthMask();
                drawn = true;
            }
            var tail = tails.GetValue(car, Measure);
            var t = car.transform;
            var flicker = 0.75f + 0.25f * MathF.Sin((float)seconds * 47f + car.GetHashCode() % 7);
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var pipe = t.Position - t.Forward * tail.Back + t.Right * (side * tail.HalfWidth) + t.Up * tail.Height;
                var outer = pipe - t.Forward * (1.1f * flicker);
                var core = pipe - t.Forward * (0.6f * flicker);
                Raylib.DrawCylinderEx(Handedness.ToView(pipe), Handedness.ToView(outer), 0.13f, 0.01f, 8, Darkened(Outer, brightness));
                Raylib.DrawCylinderEx(Handedness.ToView(pipe), Handedness.ToView(core), 0.07f, 0.01f, 8, Darkened(Core, brightness));
            }
        }
        if (!drawn) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndBlendMode();
    }

    static Color Darkened(Color c, float brightness) =>
        new((byte)(c.R * brightness), (byte)(c.G * brightness), (byte)(c.B * brightness), c.A);

    /// <summary>The rear of the car's meshes, in its own axes: how far back, how wide the pipes sit, how high.</summary>
    static Tail Measure(CarController car)
    {
        var inverse = Matrix4x4.Invert(car.transform.LocalToWorld, out var m) ? m : Matrix4x4.Identity;
        float back = 2f, width = 1.6f, low = 0.3f;
        var found = false;
        foreach (var node in car.SceneObject.SelfAndDescendants())
        {
            if (node.GetComponent<MeshRenderer>()?.mesh is not { } mesh) continue;
            var toCar = node.Transform.LocalToWorld * inverse;
            foreach (var v in mesh.vertices)
            {
                var p = Vector3.Transform(v, toCar);
                if (!found)
                {
                    (back, width, low, found) = (-p.Z, MathF.Abs(p.X) * 2f, p.Y, true);
                    continue;
                }
                back = MathF.Max(back, -p.Z);
                width = MathF.Max(width, MathF.Abs(p.X) * 2f);
                low = MathF.Min(low, p.Y);
            }
        }
        return new Tail(back, width * 0.28f, MathF.Max(low, 0f) + 0.35f);
    }
}

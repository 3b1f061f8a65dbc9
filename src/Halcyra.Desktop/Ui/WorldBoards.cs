using System.Numerics;
using Raylib_cs;
using Ventrosk.Halcyra.Desktop.Rendering;
using Ventrosk.Halcyra.Host;

namespace Ventrosk.Halcyra.Desktop.Ui;

/// <summary>
/// Widgets outside every canvas are boards in the world (name and avatar boards over the cars): each board's
/// tree is drawn at its root's position, a canvas unit being 0.01 world units, facing the camera; near the camera
/// it is held to a share of the screen and faded (see <see cref="BoardFit"/>).
/// </summary>
public sealed class WorldBoards
{
    public const float WorldUnitsPerCanvasUnit = 0.01f;

    readonly WidgetRenderer widgets;
    // PERF: reused every frame.
    readonly List<Widget> roots = new();

    public WorldBoards(WidgetRenderer widgets) => this.widgets = widgets;

    public unsafe void Draw(Scene scene, Camera3D camera, double seconds, float brightness)
    {
        roots.Clear();
        foreach (var widget in scene.AllComponents<Widget>())
            if (widget.ParentWidget == null && widget.SceneObject.ActiveInHierarchy && widget.SceneObject.GetComponent<Canvas>() == null
                && !WidgetRenderer.HasCanvasAbove(widget.SceneObject) && !HasRootOn(widget.SceneObject))
                roots.Add(widget);
        if (roots.Count == 0) return;

        var forward = Vector3.Normalize(camera.Target - camera.Position);
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var root in roots)
        {
            var world = root.transform.LocalToWorld;
            var scale = WorldUnitsPerCanvasUnit * new Vector3(world.M11, world.M12, world.M13).Length();
            var at = Handedness.ToView(world.Translation);
            var (fit, opacity) = BoardFit.For(Vector3.Dot(at - camera.Position, forward), camera.FovY, root.CanvasRect.height * scale);
            if (opacity <= 0f) continue;
            scale *= fit;
            // Board units run right and down from the root's pivot; they become camera right and camera down.
            var matrix = new Matrix4x4(
                right.X * scale, right.Y * scale, right.Z * scale, 0f,
                -up.X * scale, -up.Y * scale, -up.Z * scale, 0f,
                forward.X, forward.Y, forward.Z, 0f,
                0f, 0f, 0f, 1f);
            matrix.Translation = at;
            Rlgl.PushMatrix();
            // A row-vector matrix laid out in memory is the column-major matrix the library multiplies by.
            Rlgl.MultMatrixf((float*)&matrix);
            widgets.DrawBoard(root, seconds, opacity, brightness);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    // One object may carry several widgets (a panel and a button); its tree is drawn once.
    bool HasRootOn(SceneObject node)
    {
        foreach (var root in roots)
            if (root.SceneObject == node) return true;
        return false;
    }
}

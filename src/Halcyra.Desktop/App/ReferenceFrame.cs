using Raylib_cs;

namespace Ventrosk.Halcyra.Desktop.App;

/// <summary>
/// The least a frame of the game's window can be: a clear, one rectangle and one line of text. Drawn between
/// the game's frames in a benchmark, it is the yardstick the game's frame time is read against on this machine.
/// Beside it, the least a frame that covers every pixel once can be, since a 3D picture must.
/// </summary>
public static class ReferenceFrame
{
    public static void Draw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Raylib.DrawRectangle(40, 40, 240, 120, Color.Orange);
        Raylib.DrawText("reference frame", 40, 180, 20, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>A clear and one opaque rectangle over the whole window, drawn unblended as the game draws its opaque world.</summary>
    public static void DrawCovered(int width, int height)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawRectangle(0, 0, width, height, Color.Orange);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        Raylib.EndDrawing();
    }
}

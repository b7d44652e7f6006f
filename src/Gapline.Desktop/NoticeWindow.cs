using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Gapline.Desktop;

/// <summary>A small window that shows one message until it is closed (Esc, a click, the close button, or
/// the frame budget of <c>--frames</c>): how the windowed game says why it cannot start.</summary>
public static class NoticeWindow
{
    public static void Show(string message, int? frames)
    {
        SetTraceLogLevel(TraceLogLevel.Warning);
        InitWindow(640, 160, "Gapline");
        if (!IsWindowReady()) return;
        SetTargetFPS(30);
        for (int frame = 0; !WindowShouldClose(); frame++)
        {
            if (frames is int n && frame >= n) break;
            if (IsKeyPressed(KeyboardKey.Escape) || IsMouseButtonPressed(MouseButton.Left)) break;
            BeginDrawing();
            ClearBackground(new Color(24, 28, 40, 255));
            DrawText(message, 24, 56, 20, Color.RayWhite);
            DrawText("Esc or click to close", 24, 100, 16, Color.Gray);
            EndDrawing();
        }
        CloseWindow();
    }
}

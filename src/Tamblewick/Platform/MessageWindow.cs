/*
 * Shows a sentence in a raylib window and blocks the caller until it is dismissed or times out.
 * Show opens the window, has Wrap break the text into lines, and redraws them each frame until the
 * loop ends. It opens and closes raylib's single window itself, so none may be open when it is
 * called.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Tamblewick.Desktop.Platform;

/// <summary>A small window that shows one sentence until it is closed, a key or button is pressed, or a few seconds pass.</summary>
public static class MessageWindow
{
    private const int Width = 640, Height = 180, FontSize = 20, Margin = 24;
    private const int ShownFrames = 30 * 12;

    public static void Show(string text)
    {
        SetTraceLogLevel(TraceLogLevel.None);
        InitWindow(Width, Height, "Tamblewick");
        if (!IsWindowReady()) return; // no display: standard error has said it already
        SetTargetFPS(30);
        // Must follow InitWindow, which loads the default font MeasureText measures with.
        var lines = Wrap(text, Width - 2 * Margin);
        for (int frame = 0; frame < ShownFrames && !WindowShouldClose(); frame++)
        {
            // Frames 0 to 10, about a third of a second, ignore input, so a key press left from
            // starting the game cannot dismiss the message unread.
            if (frame > 10 && (GetKeyPressed() != 0 || IsMouseButtonPressed(MouseButton.Left))) break;
            BeginDrawing();
            ClearBackground(new Color(24, 28, 40, 255));
            for (int i = 0; i < lines.Count; i++) DrawText(lines[i], Margin, Margin + i * (FontSize + 8), FontSize, Color.RayWhite);
            DrawText("Press any key to close.", Margin, Height - Margin - 16, 16, Color.Gray);
            EndDrawing();
        }
        CloseWindow();
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            // The length check lets a word wider than the limit take a line of its own without
            // adding an empty one first.
            if (line.Length > 0 && MeasureText(next, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = next;
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}

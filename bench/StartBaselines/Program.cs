using System.Globalization;
using Raylib_cs;

// What the game's start is measured against, as whole processes (bench/start-pairs):
//   hello                  a bare .NET program writing one line;
//   window WIDTH HEIGHT    a raw raylib window opened with the game's window flags, one frame drawn, closed
//                          ("first frame" written once it is shown, for the start-to-tap-panel pairs).
// With input redirected each waits for its end before exiting: the start-up tool reads the process's processor time
// from /proc after the line, which it cannot once the process is gone.
if (args is ["window", var w, var h])
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture), "Tolvane");
    if (!Raylib.IsWindowReady())
    {
        Console.Error.WriteLine("The window could not be opened (is a display available?).");
        return 1;
    }
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndDrawing();
    Console.WriteLine("first frame");
    WaitForInputEnd();
    Raylib.CloseWindow();
    return 0;
}
Console.WriteLine("hello");
WaitForInputEnd();
return 0;

static void WaitForInputEnd()
{
    if (Console.IsInputRedirected) Console.In.ReadToEnd();
}

using System.Globalization;
using Raylib_cs;

// What the game's start is measured against, as whole processes (bench/start-pairs):
//   hello                  a bare .NET program writing one line;
//   window WIDTH HEIGHT    a raw raylib window opened with the game's window flags, one frame drawn, closed
//                          ("first frame" written once it is shown, for the start-to-tap-panel pairs).
if (args is ["window", var w, var h])
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow | ConfigFlags.Msaa4xHint);
    Raylib.InitWindow(int.Parse(w, CultureInfo.InvariantCulture), int.Parse(h, CultureInfo.InvariantCulture), "Tolvane");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.EndDrawing();
    Console.WriteLine("first frame");
    Raylib.CloseWindow();
    return 0;
}
Console.WriteLine("hello");
return 0;

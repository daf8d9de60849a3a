// The launch yardstick: a bare Raylib-cs window that opens at the game's size, draws one frame and closes,
// logging the same lines the game's window host does (the monotonic clock at the first frame, the peak working
// set at the close), so a launcher times both the same way. Usage: bare-window [WxH] [--no-msaa]
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

var size = (args.FirstOrDefault(a => a.Contains('x')) ?? "540x960").Split('x').Select(int.Parse).ToArray();
var flags = ConfigFlags.ResizableWindow;
if (!args.Contains("--no-msaa")) flags |= ConfigFlags.Msaa4xHint;
SetConfigFlags(flags);
SetTraceLogLevel(TraceLogLevel.Warning);
InitWindow(size[0], size[1], "bare window");
BeginDrawing();
ClearBackground(new Color(158, 204, 245, 255));
DrawText("bare window", 20, 20, 20, Color.Black);
EndDrawing();
var c = CultureInfo.InvariantCulture;
Console.Error.WriteLine(string.Create(c, $"First frame drawn (monotonic clock {Stopwatch.GetTimestamp()})"));
Console.Error.WriteLine(string.Create(c, $"Window closing: peak working set {Process.GetCurrentProcess().PeakWorkingSet64} bytes"));
CloseWindow();
return 0;

using Reapwell.Benchmarks;

// Each half prints its own result lines on stdout; anything else goes to stderr so the lines can be grepped.
var mode = args.Length == 0 ? "--all" : args[0];
if (args.Length > 1 || mode is not ("--all" or "--render" or "--headless"))
{
    Console.Error.WriteLine("usage: Reapwell.Benchmarks [--render | --headless]   (no option: both)");
    return 2;
}

var code = 0;
if (mode is "--all" or "--headless")
    code = Math.Max(code, HeadlessHalf());
if (mode is "--all" or "--render")
    code = Math.Max(code, RenderBenchmark.Run());
return code;

static int HeadlessHalf()
{
    // The frame-loop benchmark without a window (frame times and allocation per frame) belongs here.
    Console.Error.WriteLine("headless benchmark: not written yet");
    return 0;
}

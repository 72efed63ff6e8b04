/*
 * Runs the benchmarks one mode selects, one after another in this process, and exits with the
 * highest code they return.
 */
using Reapwell.Benchmarks;

// Each half prints its own result lines on stdout; anything else goes to stderr so the lines can be grepped.
var mode = args.Length == 0 ? "--all" : args[0];
// A second argument is refused even when both are valid modes.
if (args.Length > 1 || mode is not ("--all" or "--render" or "--headless" or "--alloc-trace" or "--audio" or "--nav" or "--render-fields" or "--render-levels" or "--alloc-window" or "--alloc-headless"))
{
    Console.Error.WriteLine("usage: Reapwell.Benchmarks [--render | --render-fields | --render-levels | --alloc-window | --alloc-headless | --headless | --alloc-trace | --audio | --nav]   (no option: all but the allocation trace)");
    return 2;
}

var code = 0;
// --all needs no case here, because HeadlessBenchmark.Run ends by printing the navigation line
// itself.
if (mode is "--nav")
    Console.WriteLine(NavigationBenchmark.Run());
if (mode is "--all" or "--headless" or "--alloc-trace")
    code = Math.Max(code, HeadlessBenchmark.Run(traceAllocations: mode == "--alloc-trace"));
// The windowed allocation run calls this first, so --all and --render print its line too.
if (mode is "--alloc-headless")
    RenderBenchmark.HeadlessAllocation();
if (mode is "--all" or "--audio")
    code = Math.Max(code, AudioBenchmark.Run());
// Returns 1 if a window fails to open, but 0 when there is no display.
if (mode is "--all" or "--render" or "--render-fields" or "--render-levels" or "--alloc-window")
    code = Math.Max(code, RenderBenchmark.Run(
        fields: mode is "--all" or "--render" or "--render-fields",
        levels: mode is "--all" or "--render" or "--render-levels",
        alloc: mode is "--all" or "--render" or "--alloc-window"));
return code;

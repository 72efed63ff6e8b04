using Reapwell.Authoring;

// Level authoring: "generate" writes every catalogued level's point arrays into its file; "check-points" says
// whether the committed files are exactly what the generator writes; "check" loads every shipped content file
// and lists every problem; "balance" plays the first levels with the built-in player and writes the balance
// sheet and its charts.
var command = args.Length > 0 ? args[0] : "help";
var root = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? args[1] : RepoRoot.Find();
return command switch
{
    "generate" => PointWriter.Run(root),
    "check-points" => PointWriter.Verify(root),
    "check" => ContentCheck.Run(),
    "balance" => BalanceCommand.Run(args, RepoRoot.Find()),
    "contact-sheet" => ContactSheet.Run(args),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Reapwell.Authoring generate [REPO_ROOT] | check-points [REPO_ROOT] | check | balance [--levels 30] [--seeds 1,2,3] [--videos off|on|both] [--skip-tutorial] [--jobs N] [--out DIR] | contact-sheet OUT.png IN.png…");
    return 2;
}

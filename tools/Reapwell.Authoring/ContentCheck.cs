using Reapwell.Content;

namespace Reapwell.Authoring;

/// <summary>Loads every shipped content file and prints every problem with its file and path.</summary>
public static class ContentCheck
{
    public static int Run()
    {
        var errors = ContentValidation.CheckAll();
        foreach (var e in errors.All)
            Console.Error.WriteLine(e);
        Console.WriteLine(errors.Any ? $"{errors.All.Count} problem(s)" : "content ok");
        return errors.Any ? 1 : 0;
    }
}

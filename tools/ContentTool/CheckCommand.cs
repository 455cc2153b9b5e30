/*
 * Turns the arguments into a content root, runs ContentCheck on it and maps the result to an exit
 * code: 0 for no faults, 1 for faults, 2 for arguments it does not accept.
 */
namespace ContentTool;

/// <summary>"check [[--content] &lt;folder&gt;]" (default "content"): prints one line per content fault; exit code 1 when there is any.</summary>
static class CheckCommand
{
    const string kUsage = "usage: ContentTool check [[--content] <folder holding resources/ and bundles/>]";

    public static int Run(string[] args)
    {
        var root = "content";
        // No arguments keep the default root; a lone option, "--content" without a folder
        // included, ends in the usage text.
        if (args.Length == 2 && args[0] == "--content") root = args[1];
        else if (args.Length == 1 && !args[0].StartsWith("--", StringComparison.Ordinal)) root = args[0];
        else if (args.Length != 0)
        {
            Console.Error.WriteLine(kUsage);
            return 2;
        }
        var faults = ContentCheck.Run(root);
        foreach (var fault in faults) Console.WriteLine(fault);
        if (faults.Count > 0)
        {
            Console.Error.WriteLine($"Content check: {faults.Count} fault(s) in {Path.GetFullPath(root)}");
            return 1;
        }
        Console.WriteLine($"Content check passed: {Path.GetFullPath(root)}");
        return 0;
    }
}

/*
 * Runs the content tool from the command line. The first argument picks the command: the others
 * get the remaining arguments and supply the exit code, while pack is parsed and run here. Pack's
 * exit codes are 0 for success, 1 for a failed packing and 2 for wrong usage.
 */
using System.Globalization;
using ContentTool;
using ContentTool.Generate;

const string kUsage = "usage: ContentTool pack --source <folder of bundle folders> --out <folder> --version <N>";

if (args.Length > 0 && args[0] == "generate") return GenerateCommand.Run(args[1..]);
if (args.Length > 0 && args[0] == "check") return CheckCommand.Run(args[1..]);

if (args.Length > 0 && args[0] is "platform" or "tables" or "storage") return UploadCommands.Run(args[0], args[1..]);

if (args.Length == 0 || args[0] != "pack")
{
    Console.Error.WriteLine(kUsage);
    return 2;
}

var options = new Dictionary<string, string>(StringComparer.Ordinal);
// Options come in name and value pairs; a name without a value is a usage error, and a repeated
// name keeps its last value.
for (int i = 1; i < args.Length; i += 2)
{
    if (i + 1 >= args.Length || !args[i].StartsWith("--", StringComparison.Ordinal))
    {
        Console.Error.WriteLine(kUsage);
        return 2;
    }
    options[args[i][2..]] = args[i + 1];
}
// NumberStyles.None takes digits only, so "-1" and "+3" are refused. The count of 3 turns away
// unknown options, since the three needed ones are already present.
if (!options.TryGetValue("source", out var source) || !options.TryGetValue("out", out var output) ||
    !options.TryGetValue("version", out var versionText) ||
    !int.TryParse(versionText, NumberStyles.None, CultureInfo.InvariantCulture, out var version) || options.Count != 3)
{
    Console.Error.WriteLine(kUsage);
    return 2;
}

try
{
    var result = BundlePacker.Pack(source, output, version);
    // A null result means failure without an exception, and nothing is printed here for it.
    if (result is null) return 1;
    Console.WriteLine($"Packed {result.BundleSizes.Count} bundle(s) into {result.Folder}; manifest hash {result.ManifestHash}");
    return 0;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Packing failed: {e.Message}");
    return 1;
}

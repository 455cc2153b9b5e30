namespace GameServer.Tests;

/// <summary>A copy of the fixture's sheets with one sheet replaced or left out, for the rules that depend on it.</summary>
static class FixtureVariant
{
    /// <param name="text">The sheet's new text; null leaves the sheet out.</param>
    public static string Scripts(string sheet, string? text)
    {
        var source = Path.Combine(ServerWorld.FixtureFolder, "Scripts");
        var folder = Path.Combine(Path.GetTempPath(), "game-server-fixture-" + Guid.NewGuid().ToString("N"));
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var target = Path.Combine(folder, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        var path = Path.Combine(folder, sheet + ".json");
        if (text is null) File.Delete(path);
        else File.WriteAllText(path, text);
        return folder;
    }
}

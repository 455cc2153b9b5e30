using Engine;

namespace ContentTool.Generate;

/// <summary>
/// Draws and synthesises the sample content's pictures, atlases, video and sounds into the content folder.
/// Every file is a function of its name alone, so two runs write the same bytes.
/// </summary>
public static class GenerateCommand
{
    public const string Usage = "usage: ContentTool generate [--content <content folder>] [--no-music]";

    /// <summary>Runs the command line after "generate"; returns the process exit code.</summary>
    public static int Run(string[] args)
    {
        string content = "content";
        bool music = true;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else if (args[i] == "--no-music") music = false;
            else
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        try
        {
            var files = Generate(content, music);
            Console.WriteLine($"Generated {files.Written.Count} file(s), {files.TotalBytes / 1024} KiB, under {files.ContentFolder}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Console.Error.WriteLine($"Generating failed: {e.Message}");
            return 1;
        }
    }

    /// <summary>Writes everything; the music needs the Vorbis encoder, which the other parts do not.</summary>
    internal static GeneratedFiles Generate(string contentFolder, bool music)
    {
        var files = new GeneratedFiles(contentFolder);
        var refs = ContentReferences.Read(files.ContentFolder);
        PictureSet.Write(files, refs);
        if (music) SoundSet.WriteMusic(files, refs);
        SoundSet.WriteEffects(files, refs);
        // Only the bundles that hold nothing but generated files; the music's only when it was made this time.
        var owned = new List<string> { PictureSet.BG, PictureSet.Character, PictureSet.Illust, PictureSet.Atlas, PictureSet.ScreenEffect,
            PictureSet.Lobby, PictureSet.TitleCharacter, PictureSet.Mission, SoundSet.SfxBundle };
        if (music) owned.Add(SoundSet.BgmBundle);
        files.RemoveStale(owned);
        Log.Info($"Generated {files.Written.Count} file(s)");
        return files;
    }
}

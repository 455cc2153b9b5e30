using System.Diagnostics;
using Engine;

namespace ContentTool.Generate;

/// <summary>
/// Where the sounds go: every effect in the effect bundle (the interface ones built in as well), the built-in
/// music and the story's music in the music bundle. Music is encoded by oggenc with a serial fixed per clip,
/// which makes the Ogg bytes the same on every run.
/// </summary>
static class SoundSet
{
    public const string SfxBundle = "sfx", BgmBundle = "bgm";
    const string kEncoder = "oggenc";

    public static void WriteEffects(GeneratedFiles files, ContentReferences refs)
    {
        for (int i = 0; i < SoundEffects.Names.Length; i++)
        {
            var name = SoundEffects.Names[i];
            var wav = SoundEffects.Wav(name);
            files.Bundle(SfxBundle, $"Sounds/SFX/{name}.wav", wav);
            if (i >= SoundEffects.FirstInterface) files.Resource($"Sounds/SFX/{name}.wav", wav);
        }
        foreach (var name in PictureSet.Safe(refs.Sounds.Except(SoundEffects.Names), "sound"))
            files.Bundle(SfxBundle, $"Sounds/SFX/{name}.wav", SoundEffects.Wav(name));
        foreach (var name in PictureSet.Safe(refs.BuiltInSounds, "sound"))
            files.Resource($"Sounds/SFX/{name}.wav", SoundEffects.Wav(name));
    }

    public static void WriteMusic(GeneratedFiles files, ContentReferences refs)
    {
        foreach (var name in Music.BuiltIn.Concat(PictureSet.Safe(refs.BuiltInMusic, "music")).Distinct())
            files.Resource($"Sounds/BGM/{name}.ogg", Encode(name));
        foreach (var name in PictureSet.Safe(Music.Story.Concat(Music.AlsoBundled).Concat(refs.Music).Distinct(), "music"))
            files.Bundle(BgmBundle, $"Sounds/BGM/{name}.ogg", Encode(name));
    }

    /// <summary>The clip as Ogg Vorbis (mono, low quality: it is background music for a phone speaker).</summary>
    public static byte[] Encode(string name)
    {
        var wav = Music.Compose(name).ToWav();
        var folder = Path.Combine(Path.GetTempPath(), "varnhold-music-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        var input = Path.Combine(folder, "clip.wav");
        var output = Path.Combine(folder, "clip.ogg");
        try
        {
            File.WriteAllBytes(input, wav);
            var serial = (Rng.Hash(name) & 0x7FFFFFFF).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var start = new ProcessStartInfo(kEncoder) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in new[] { "-Q", "-q", "0", "-s", serial, "-o", output, input }) start.ArgumentList.Add(arg);
            Process process;
            try { process = Process.Start(start) ?? throw new InvalidOperationException($"{kEncoder} did not start"); }
            catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException($"{kEncoder} is needed for the music ({e.Message}); run with --no-music to skip it", e); }
            using (process)
            {
                var errors = process.StandardError.ReadToEnd();
                process.WaitForExit();
                if (process.ExitCode != 0) throw new InvalidOperationException($"{kEncoder} failed on '{name}': {errors.Trim()}");
            }
            return File.ReadAllBytes(output);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException e) { Log.Warning($"generate: temporary folder '{folder}' is left behind: {e.Message}"); }
        }
    }
}

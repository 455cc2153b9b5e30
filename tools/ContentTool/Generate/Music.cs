namespace ContentTool.Generate;

/// <summary>
/// Looping music from a name: its words choose the mood (mode, tempo, instruments), its hash the chords and
/// the melody. Eight bars of pad, bass and plucked arpeggio, with a soft pulse for the tense pieces.
/// </summary>
static class Music
{
    public static readonly string[] BuiltIn = Enum.GetNames<Varnhold.kBGM>();

    public static readonly string[] Story = ["story_harbour", "story_fog", "story_storm", "story_light"];

    /// <summary>Built-in music the game also plays from the music bundle: the lobby's.</summary>
    public static readonly string[] AlsoBundled = [nameof(Varnhold.kBGM.LOBBY)];

    sealed record Mood(bool Minor, float Tempo, bool Pulse, float Brightness);

    static Mood MoodOf(string name)
    {
        var n = name.ToUpperInvariant();
        if (n.Contains("CRISIS") || n.Contains("STORM") || n.Contains("CLIMAX")) return new(true, 132, true, 0.8f);
        if (n.Contains("SAD") || n.Contains("GRAY") || n.Contains("FOG")) return new(true, 72, false, 0.4f);
        if (n.Contains("ROMANCE") || n.Contains("LOVE")) return new(false, 76, false, 0.6f);
        if (n.Contains("PEACE") || n.Contains("EDEN") || n.Contains("MORNING") || n.Contains("LIGHT")) return new(false, 84, false, 0.7f);
        if (n.Contains("TITLE") || n.Contains("LOBBY") || n.Contains("HARBOUR")) return new(false, 96, false, 0.7f);
        var rng = Rng.For("mood" + name);
        return new(rng.Next() < 0.4f, rng.Range(80, 116), rng.Next() < 0.3f, rng.Range(0.4f, 0.8f));
    }

    public static Synth Compose(string name)
    {
        var rng = Rng.For("music" + name);
        var mood = MoodOf(name);
        float beat = 60f / mood.Tempo;
        const int bars = 8;
        var s = new Synth(bars * 4 * beat, Synth.MusicRate);
        int[] scale = mood.Minor ? [0, 2, 3, 5, 7, 8, 10] : [0, 2, 4, 5, 7, 9, 11];
        float root = 110f * MathF.Pow(2, rng.Int(7) / 12f);
        // Chord roots as scale degrees: a four-chord turn played twice.
        int[][] progressions = mood.Minor
            ? [[0, 5, 2, 6], [0, 3, 4, 0], [0, 6, 5, 4]]
            : [[0, 4, 5, 3], [0, 5, 3, 4], [0, 3, 0, 4]];
        var progression = progressions[rng.Int(progressions.Length)];
        for (int bar = 0; bar < bars; bar++)
        {
            int degree = progression[bar % 4];
            float t0 = bar * 4 * beat;
            float[] chord = [Note(root, scale, degree), Note(root, scale, degree + 2), Note(root, scale, degree + 4)];
            // Pad: the chord held through the bar.
            foreach (var f in chord) s.Tone(t0, 4 * beat, f * 2, f * 2, 0.08f, Synth.kWAVE.Soft, 0.4f * beat);
            // Bass on beats one and three.
            s.Tone(t0, 2 * beat, chord[0] / 2, chord[0] / 2, 0.25f, Synth.kWAVE.Triangle, 0.01f, beat);
            s.Tone(t0 + 2 * beat, 2 * beat, chord[0] / 2, chord[0] / 2, 0.2f, Synth.kWAVE.Triangle, 0.01f, beat);
            // Arpeggio in eighths, plucked.
            for (int e = 0; e < 8; e++)
            {
                if (rng.Next() < 0.15f) continue;
                float f = chord[(e + (e / 4)) % 3] * (e % 4 == 3 ? 8 : 4);
                s.Pluck(rng, t0 + e * beat / 2, f * (0.5f + mood.Brightness * 0.5f), beat * 1.5f, 0.22f);
            }
            // Melody: a few long notes from the scale, stepping.
            int melody = degree + 7 + rng.Int(3);
            for (int q = 0; q < 4; q += 1 + rng.Int(2))
            {
                melody += rng.Int(3) - 1;
                s.Tone(t0 + q * beat, beat * 1.8f, Note(root, scale, melody) * 2, Note(root, scale, melody) * 2, 0.1f, Synth.kWAVE.Sine, 0.05f, beat * 1.2f);
            }
            if (mood.Pulse)
                for (int q = 0; q < 4; q++)
                    s.Noise(rng, t0 + q * beat, 0.08f, q % 2 == 0 ? 0.35f : 0.18f, q % 2 == 0 ? 0.08f : 0.6f, 0.001f, 0.03f);
        }
        s.Normalise(0.6f);
        return s;
    }

    static float Note(float root, int[] scale, int degree)
    {
        int octave = Math.DivRem(degree, scale.Length, out int index);
        if (index < 0) { index += scale.Length; octave--; }
        return root * MathF.Pow(2, octave + scale[index] / 12f);
    }
}

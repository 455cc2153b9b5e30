/*
 * Builds effect sounds in code and returns them as WAV bytes. Wav seeds a random source from the
 * name, lets Make mix the layers, then normalises and encodes the result. Make matches story
 * sounds by exact name and passes the rest to Interface, which plays short note figures. Bell and
 * Thud are shared building blocks that add layers to a Synth already created with its full length,
 * so a recipe has to choose a length that leaves room for its parts.
 */
namespace ContentTool.Generate;

/// <summary>
/// The effect sounds, each designed from what its name says: bells ring with inharmonic partials, doors thud
/// and creak, steps fall in time, the interface answers with short chimes. A name outside the list gets a
/// soft chime pitched by its hash.
/// </summary>
static class SoundEffects
{
    /// <summary>The effect names in the game's order: story sounds, then interface sounds (from JOIN).</summary>
    public static readonly string[] Names = Enum.GetNames<Varnhold.kSFX>();

    /// <summary>
    /// This number works as an index into Names only while the enum's values count up from zero
    /// without gaps.
    /// </summary>
    public static int FirstInterface => (int)Varnhold.kSFX.JOIN;

    public static byte[] Wav(string name)
    {
        // The prefix gives a sound a different seed from a picture that uses the bare name.
        var rng = Rng.For("sfx" + name);
        var s = Make(name, rng);
        // Normalising waits until the layers are mixed, because only then is the loudness of the
        // whole known.
        s.Normalise(0.7f);
        return s.ToWav();
    }

    static Synth Make(string name, Rng rng)
    {
        Synth s;
        switch (name)
        {
            case "BELL" or "DOOR_BELL" or "RING_BELL" or "CALL_BELL":
                s = new Synth(name == "CALL_BELL" ? 0.6f : 1.0f);
                float f = name switch { "CALL_BELL" => 1760, "DOOR_BELL" => 1320, "RING_BELL" => 990, _ => 660 };
                // The three strikes fall at 0, 0.28 and 0.56 seconds, and each rings on to the end
                // of the buffer over the ones before it.
                int strikes = name == "RING_BELL" ? 3 : 1;
                for (int k = 0; k < strikes; k++) Bell(s, k * 0.28f, f, 0.5f);
                return s;
            case "BELL_PHONE" or "PHONE_BV":
                s = new Synth(0.9f);
                // Six short pips make one ring. This burst ends at 0.41 seconds and the next
                // begins at 0.5, which leaves the pause between two rings.
                for (int k = 0; k < 6; k++) s.Tone(k * 0.07f, 0.06f, name == "PHONE_BV" ? 180 : 1400, name == "PHONE_BV" ? 180 : 1500, 0.5f, name == "PHONE_BV" ? Synth.kWAVE.Saw : Synth.kWAVE.Sine);
                for (int k = 0; k < 6; k++) s.Tone(0.5f + k * 0.07f, 0.06f, name == "PHONE_BV" ? 180 : 1400, name == "PHONE_BV" ? 180 : 1500, 0.5f, name == "PHONE_BV" ? Synth.kWAVE.Saw : Synth.kWAVE.Sine);
                return s;
            case "DOOR_SLOW" or "DOOR_METAL" or "DOOR_SUDDEN" or "DOOR_SLASH" or "DOOR_TUMBLE":
                s = new Synth(name == "DOOR_SLOW" ? 1.1f : 0.6f);
                if (name is "DOOR_SLOW" or "DOOR_METAL")
                    s.Tone(0, 0.7f, 300, 520, 0.18f, Synth.kWAVE.Saw, 0.1f);
                // The slow door's thud waits until 0.75 seconds, just after its creak has ended at
                // 0.7; the other doors strike almost at once.
                Thud(s, rng, name == "DOOR_SLOW" ? 0.75f : 0.05f, 0.35f, name == "DOOR_METAL" ? 0.3f : 0.08f);
                if (name == "DOOR_METAL") s.Tone(0.05f, 0.5f, 410, 400, 0.25f, Synth.kWAVE.Sine, 0.002f, 0.15f);
                if (name == "DOOR_TUMBLE") Thud(s, rng, 0.3f, 0.3f, 0.06f);
                return s;
            case "KNOCK":
                s = new Synth(0.6f);
                for (int k = 0; k < 3; k++) Thud(s, rng, k * 0.16f, 0.12f, 0.12f);
                return s;
            case "WALK" or "WALK_1" or "WALK_SLOW" or "WALK_STEP" or "RUN" or "RUN_MANY":
                float step = name switch { "RUN" or "RUN_MANY" => 0.16f, "WALK_SLOW" => 0.45f, _ => 0.3f };
                int steps = name == "WALK_STEP" ? 2 : 5;
                // The buffer holds one interval per step plus a short tail: RUN needs 0.16 * 5 +
                // 0.1 = 0.9 seconds.
                s = new Synth(step * steps + 0.1f);
                for (int k = 0; k < steps; k++)
                {
                    // A slightly random brightness keeps the steps from sounding identical.
                    Thud(s, rng, k * step, 0.09f, 0.05f + rng.Range(0, 0.04f));
                    // The second runner lands 0.07 seconds later, between two of the first one's
                    // steps.
                    if (name == "RUN_MANY") Thud(s, rng, k * step + 0.07f, 0.09f, 0.06f);
                }
                return s;
            case "WATER_DROP" or "DRINK" or "GULP":
                s = new Synth(0.5f);
                int drops = name == "WATER_DROP" ? 1 : 3;
                // A quick upward glide in pitch makes the drop; drinking repeats it three times,
                // 0.14 seconds apart.
                for (int k = 0; k < drops; k++) s.Tone(k * 0.14f, 0.1f, name == "GULP" ? 180 : 700, name == "GULP" ? 320 : 1500, 0.6f, Synth.kWAVE.Sine, 0.002f, 0.04f);
                return s;
            case "WATER" or "SPLASH":
                s = new Synth(name == "WATER" ? 1.2f : 0.7f);
                s.Noise(rng, 0, s.Seconds, 0.8f, name == "WATER" ? 0.15f : 0.4f, 0.02f, name == "WATER" ? 0.6f : 0.2f);
                // Six bubbles start at random within the first 70% of the sound. In SPLASH the
                // latest ends by 0.55 of its 0.7 seconds, so none is cut off.
                for (int k = 0; k < 6; k++) s.Tone(rng.Range(0, s.Seconds * 0.7f), 0.06f, rng.Range(600, 900), rng.Range(1100, 1600), 0.25f, Synth.kWAVE.Sine, 0.002f, 0.03f);
                return s;
            case "WIND" or "ZAWAZAWA" or "CHEERS":
                s = new Synth(1.4f);
                s.Noise(rng, 0, 1.4f, 0.8f, name == "WIND" ? 0.04f : 0.25f, 0.4f);
                if (name != "WIND")
                    for (int k = 0; k < 14; k++) s.Tone(rng.Range(0, 1.1f), 0.25f, rng.Range(180, 320), rng.Range(160, 340), 0.12f, Synth.kWAVE.Soft, 0.05f);
                return s;
            case "CLOTH" or "CLOTH_SLOW" or "CLOTHES" or "SWEEP" or "SWING" or "PAPER" or "BAG" or "PACKING" or "DUCKING" or "GRAB" or "SQUEEZE":
                float len = name is "CLOTH_SLOW" or "SWEEP" or "PACKING" ? 0.6f : 0.25f;
                s = new Synth(len + 0.05f);
                s.Noise(rng, 0, len, 0.8f, name is "PAPER" or "SWING" ? 0.6f : 0.3f, len * 0.4f, len * 0.4f, highPass: name is "PAPER" or "SWING");
                // A second rustle from 0.35 to 0.55 seconds makes packing sound like two
                // movements.
                if (name == "PACKING") s.Noise(rng, 0.35f, 0.2f, 0.6f, 0.3f, 0.05f);
                return s;
            case "HIT1" or "HIT2" or "SLAP" or "FALL" or "FLUMP" or "TUMBLE" or "ARMOR" or "SIT" or "SIT_CHAIR" or "BITE" or "VAM_BITE":
                s = new Synth(name is "TUMBLE" or "FALL" ? 0.7f : 0.35f);
                Thud(s, rng, 0, 0.3f, name is "SLAP" or "BITE" or "VAM_BITE" ? 0.35f : 0.12f);
                // Falling and tumbling land twice, which is why their buffer is twice as long.
                if (name is "FALL" or "TUMBLE") Thud(s, rng, 0.25f, 0.3f, 0.1f);
                if (name is "ARMOR" or "SIT_CHAIR") s.Tone(0.01f, 0.3f, name == "ARMOR" ? 1200 : 240, name == "ARMOR" ? 1180 : 200, 0.2f, Synth.kWAVE.Triangle, 0.002f, 0.08f);
                return s;
            case "EXPLODE" or "GUN_SHOT" or "GUN_BALLEY" or "BULLET" or "RELOAD" or "SHUTTER":
                s = new Synth(name == "EXPLODE" ? 1.2f : name == "GUN_BALLEY" ? 0.8f : 0.35f);
                int shots = name == "GUN_BALLEY" ? 5 : 1;
                for (int k = 0; k < shots; k++)
                {
                    // A volley's five shots are 0.13 seconds apart, so the last begins at 0.52 and
                    // its noise is over by 0.72 of 0.8 seconds.
                    s.Noise(rng, k * 0.13f, name == "EXPLODE" ? 1.1f : 0.2f, 0.9f, name == "EXPLODE" ? 0.08f : name is "RELOAD" or "SHUTTER" ? 0.7f : 0.5f, 0.001f, name == "EXPLODE" ? 0.3f : 0.04f);
                    s.Tone(k * 0.13f, 0.2f, 120, 50, 0.6f, Synth.kWAVE.Sine, 0.001f, 0.06f);
                }
                // A second, thinner click follows the first to give these their two-part action.
                if (name is "RELOAD" or "SHUTTER") s.Noise(rng, 0.15f, 0.08f, 0.7f, 0.7f, 0.001f, 0.02f, highPass: true);
                return s;
            case "HEART":
                s = new Synth(0.8f);
                for (int k = 0; k < 2; k++) s.Tone(k * 0.22f, 0.18f, 80, 55, 0.9f, Synth.kWAVE.Sine, 0.005f, 0.06f);
                return s;
            case "ENGINE_CAR" or "OPEN_CAR" or "BRAKING":
                s = new Synth(1.0f);
                if (name == "BRAKING") s.Tone(0, 0.9f, 1800, 1500, 0.3f, Synth.kWAVE.Triangle, 0.05f);
                else s.Tone(0, 1.0f, 55, name == "ENGINE_CAR" ? 90 : 60, 0.5f, Synth.kWAVE.Saw, 0.1f);
                s.Noise(rng, 0, 1.0f, 0.3f, 0.1f, 0.1f);
                if (name == "OPEN_CAR") Thud(s, rng, 0.6f, 0.3f, 0.08f);
                return s;
            case "ROAR" or "KYAO" or "HUNGRY" or "VOICE":
                s = new Synth(0.8f);
                // The pair holds start and end pitch: ROAR and HUNGRY fall, KYAO and VOICE rise.
                var (a, b) = name switch { "ROAR" => (110f, 70f), "KYAO" => (900f, 1400f), "HUNGRY" => (90f, 60f), _ => (220f, 260f) };
                s.Tone(0, 0.75f, a, b, 0.6f, Synth.kWAVE.Soft, 0.08f);
                s.Noise(rng, 0, 0.75f, name == "ROAR" ? 0.4f : 0.1f, 0.1f, 0.08f);
                return s;
            case "COIN" or "KEY" or "MEDICINE":
                s = new Synth(0.6f);
                s.Tone(0, 0.5f, name == "KEY" ? 2600 : 1975, name == "KEY" ? 2600 : 1975, 0.4f, Synth.kWAVE.Sine, 0.001f, 0.12f);
                s.Tone(0.08f, 0.45f, name == "KEY" ? 3100 : 2637, name == "KEY" ? 3100 : 2637, 0.4f, Synth.kWAVE.Sine, 0.001f, 0.12f);
                return s;
            case "TEXT" or "MESSAGE" or "EFFECT":
                s = new Synth(0.4f);
                s.Tone(0, 0.12f, 1320, 1320, 0.5f, Synth.kWAVE.Triangle, 0.002f, 0.05f);
                // The higher note enters at 0.1 seconds, just before the first ends at 0.12, so
                // the two join without a gap.
                s.Tone(0.1f, 0.2f, 1760, 1760, 0.5f, Synth.kWAVE.Triangle, 0.002f, 0.06f);
                return s;
        }
        return Interface(name, rng);
    }

    // Interface sounds: short pentatonic figures; rising for yes, falling for no.
    static Synth Interface(string name, Rng rng)
    {
        // Only the last branch draws random numbers. It raises 523 by 0 to 11 semitones and 784 by
        // 0 to 4, so a draw of 3 makes the first note about 622. The seed comes from the name,
        // which gives an unlisted name a chime that stays the same.
        float[] notes = name switch
        {
            "CONFIRM" or "JOIN" => [784, 1175],
            "CANCEL" or "DOWN" => [784, 523],
            "TOASTSTRING" or "CHOICE" => [1047],
            "REWARD" or "CHOICE_SUCCESS" or "MISSION" => [523, 659, 784, 1047],
            "PURCHASE" or "SHOP" => [1568, 1976, 2349],
            "EPISODE" or "EPISODE_INTO" or "GALLERY" or "DIARY" => [392, 523, 659],
            "CRITICAL_INTO" => [220, 233, 311],
            "LOCKED" or "CHA_FAIL" => [196, 185],
            "LOVE" or "CHA_LOVE" => [880, 1109, 1319, 1760],
            _ => [523f * MathF.Pow(2, rng.Int(12) / 12f), 784f * MathF.Pow(2, rng.Int(5) / 12f)],
        };
        float step = name is "CRITICAL_INTO" ? 0.16f : 0.08f;
        // Notes last 0.3 seconds but start only 0.08 or 0.16 apart, so they ring into each other.
        // Four notes at the short step need 4 * 0.08 + 0.35 = 0.67 seconds, and the last ends at
        // 0.54.
        var s = new Synth(notes.Length * step + 0.35f);
        var wave = name is "LOCKED" or "CHA_FAIL" ? Synth.kWAVE.Soft : Synth.kWAVE.Triangle;
        for (int i = 0; i < notes.Length; i++)
        {
            s.Tone(i * step, 0.3f, notes[i], notes[i], 0.5f, wave, 0.003f, 0.09f);
            // A quiet tone an octave higher brightens the note.
            s.Tone(i * step, 0.3f, notes[i] * 2, notes[i] * 2, 0.12f, Synth.kWAVE.Sine, 0.003f, 0.05f);
        }
        return s;
    }

    /// <summary>
    /// Start must lie before the end of the Synth, since the partials fill whatever time is left.
    /// They are not whole multiples of f, which gives the metallic colour, and the higher ones are
    /// weaker: a gain of 0.5 becomes 0.25 for the second.
    /// </summary>
    static void Bell(Synth s, float start, float f, float gain)
    {
        float[] partials = [1f, 2.01f, 2.76f, 4.07f, 5.43f];
        for (int i = 0; i < partials.Length; i++)
            s.Tone(start, s.Seconds - start, f * partials[i], f * partials[i], gain / (1 + i), Synth.kWAVE.Sine, 0.002f, 0.4f / (1 + i * 0.6f));
    }

    /// <summary>
    /// Brightness shapes only the noise; the low tone sliding from 140 to 70 is the same in any
    /// thud. Both layers share start and length, so they are heard as one blow.
    /// </summary>
    static void Thud(Synth s, Rng rng, float start, float length, float brightness)
    {
        s.Noise(rng, start, length, 0.9f, brightness, 0.001f, length * 0.25f);
        s.Tone(start, length, 140, 70, 0.7f, Synth.kWAVE.Sine, 0.001f, length * 0.3f);
    }
}

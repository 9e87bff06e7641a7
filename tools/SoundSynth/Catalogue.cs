/*
 * Describes the game's sounds as numbers fed to Voice and Tune. Effects pairs names with functions
 * that render when called, and Tunes pairs them with tunes still to be rendered. A name becomes
 * the .wav file's name, so it must be unique across both lists. Each effect ends with Normalise,
 * which sets the peak whatever its layers add up to. A test compares the shipped files with this
 * output byte for byte, so changed numbers call for rendering them again.
 */
namespace Arena.SoundSynth;

/// <summary>Every sound of the game as the synthesiser makes it: effects (several variants of the frequent ones), stings and looping tunes.</summary>
internal static class Catalogue
{
    private const int Rest = Tune.Rest;

    public static IEnumerable<(string Name, Func<Voice> Make)> Effects()
    {
        // Three takes of the sounds heard most, so a match does not repeat one sample over and over.
        for (var take = 0; take < 3; take++)
        {
            // A for variable is shared by its lambdas: a function called after the loop would see
            // take at 3, past the end of the arrays in Pickup and Plant. The copy gives each
            // function its own number.
            var t = take;
            var suffix = t == 0 ? "" : (t + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            yield return ("Pickup" + suffix, () => Pickup(t));
            yield return ("Plant" + suffix, () => Plant(t));
            yield return ("Blast" + suffix, () => Blast(t));
        }
        yield return ("Fuse", () => new Voice(2.5f).Crackle(0, 2.5, 0.35f, 18, 11).Noise(0, 2.5, 0.15f, 0.0, 13, 0.05, 0.1).Normalise(0.45f));
        yield return ("Fall", () => new Voice(0.9f).Tone(0, 0.9, 1100, 220, 0.5f, Wave.Triangle, 0.01, 0.2).Normalise(0.6f));
        yield return ("Victory", Victory);
        yield return ("Defeat", Defeat);
        yield return ("Button", () => new Voice(0.07f).Tone(0, 0.07, 1800, 1200, 0.6f, Wave.Sine, 0.001, 0.05).Noise(0, 0.01, 0.2f, 0.0, 23, 0.001, 0.008).Normalise(0.6f));
        yield return ("Combo", () => new Voice(0.4f).Tone(0, 0.4, 880, 880, 0.5f, Wave.Sine, 0.002, 0.35).Tone(0, 0.4, 1760, 1760, 0.2f, Wave.Sine, 0.002, 0.25).Normalise(0.65f));
    }

    public static IEnumerable<(string Name, Tune Tune)> Tunes()
    {
        // Three form entries of eight chords make 24 bars of 2.5 s at 96 beats a minute: 60 s, the
        // least the loop test accepts. Each melody has 32 entries, four to a chord.
        yield return ("StartScreen", new Tune(96, 220.0,
            [
                new TuneSection(
                    [[0, 4, 7], [-3, 0, 4], [5, 9, 12], [7, 11, 14], [0, 4, 7], [-3, 0, 4], [5, 9, 12], [7, 11, 14]],
                    [7, 9, 12, 9, 4, 7, 9, Rest, 5, 9, 12, 14, 11, 9, 7, Rest, 7, 9, 12, 16, 14, 12, 9, Rest, 9, 12, 11, 7, 4, 2, 0, Rest]),
                new TuneSection(
                    [[5, 9, 12], [7, 11, 14], [4, 7, 11], [-3, 0, 4], [2, 5, 9], [7, 11, 14], [0, 4, 7], [0, 4, 7]],
                    [12, 11, 9, 7, 11, 9, 7, Rest, 7, 9, 11, 12, 9, 7, 4, Rest, 5, 7, 9, 12, 14, 12, 11, 7, 9, 11, 12, 14, 12, Rest, Rest, Rest],
                    Bright: true),
            ],
            [0, 1, 0], Wave.Triangle, 0.35f));
        // Four form entries of eight bars are 128 beats, about 61 s at 126 a minute.
        yield return ("Match", new Tune(126, 196.0,
            [
                new TuneSection(
                    [[0, 3, 7], [0, 3, 7], [-4, 0, 3], [-2, 2, 5], [0, 3, 7], [0, 3, 7], [-4, 0, 3], [-5, -2, 2]],
                    [12, Rest, 10, 12, 15, 12, 10, 7, 8, Rest, 7, 8, 10, 8, 7, 3, 12, Rest, 10, 12, 15, 17, 15, 12, 8, 10, 7, 5, 7, Rest, 3, Rest]),
                new TuneSection(
                    [[-4, 0, 3], [-2, 2, 5], [0, 3, 7], [0, 3, 7], [-4, 0, 3], [-2, 2, 5], [-5, -2, 2], [-5, -1, 2]],
                    [8, 7, 8, 10, 12, 10, 8, 7, 10, 8, 10, 12, 15, 12, 10, Rest, 8, 10, 12, 15, 17, 15, 12, 10, 7, 5, 7, 10, 11, Rest, 7, Rest],
                    Bright: true),
            ],
            [0, 0, 1, 1], Wave.Saw, 0.3f));
    }

    private static Voice Pickup(int take)
    {
        // Each take is two semitones higher: take 1 multiplies by 2^(2/12), about 1.122, so 660 Hz
        // becomes 741.
        var up = Math.Pow(2.0, new[] { 0, 2, 4 }[take] / 12.0);
        return new Voice(0.2f)
            .Tone(0, 0.08, 660 * up, 990 * up, 0.6f, Wave.Square, 0.002, 0.03)
            .Tone(0.07, 0.12, 990 * up, 1320 * up, 0.5f, Wave.Square, 0.002, 0.08)
            .Tone(0.07, 0.12, 1980 * up, 2640 * up, 0.12f, Wave.Sine, 0.002, 0.1)
            .Normalise(0.7f);
    }

    private static Voice Plant(int take)
    {
        var from = new[] { 220.0, 196.0, 247.0 }[take];
        // Noise sets the seed's lowest bit, so 8 and 9 would sound alike; steps of two from 7 keep
        // the takes' noise different.
        return new Voice(0.25f)
            .Tone(0, 0.22, from, from * 0.41, 0.8f, Wave.Sine, 0.001, 0.18)
            .Noise(0, 0.06, 0.4f, 0.3, (uint)(7 + take * 2), 0.001, 0.05)
            .Normalise(0.75f);
    }

    private static Voice Blast(int take)
    {
        // Later takes last longer, 1.4, 1.55 and 1.7 s, with less smoothed noise and a lower
        // starting tone: 90, 82 and 74 Hz.
        var length = 1.4f + 0.15f * take;
        return new Voice(length)
            .Noise(0, length, 0.9f, 0.93 - 0.01 * take, (uint)(17 + take * 4), 0.001, length * 0.8)
            .Tone(0, 1.0, 90 - 8 * take, 35, 0.9f, Wave.Sine, 0.001, 0.8)
            .Noise(0, 0.15, 0.5f, 0.2, (uint)(19 + take * 4), 0.001, 0.12)
            .Normalise(0.85f);
    }

    private static Voice Victory()
    {
        var voice = new Voice(1.6f);
        double[] notes = [523, 659, 784];
        // Notes start 0.16 s apart but last 0.18 s, so each overlaps the next. The closing chord
        // ends at 1.58 s, inside the 1.6 s buffer, which would cut off anything later.
        for (var i = 0; i < notes.Length; i++)
            voice.Tone(i * 0.16, 0.18, notes[i], notes[i], 0.5f, Wave.Square, 0.004, 0.08);
        voice.Tone(0.48, 1.1, 1047, 1047, 0.55f, Wave.Square, 0.005, 0.7);
        foreach (var note in new[] { 262.0, 330, 392 })
            voice.Tone(0.48, 1.1, note, note, 0.18f, Wave.Triangle, 0.05, 0.8);
        return voice.Normalise(0.7f);
    }

    private static Voice Defeat()
    {
        var voice = new Voice(1.6f)
            .Tone(0, 0.3, 392, 392, 0.5f, Wave.Triangle)
            .Tone(0.3, 0.3, 370, 370, 0.5f, Wave.Triangle)
            .Tone(0.6, 0.9, 311, 262, 0.6f, Wave.Triangle, 0.005, 0.6);
        // The chord starts with the falling last note but swells over 0.08 s instead of 0.005, so
        // the note is heard first.
        foreach (var note in new[] { 131.0, 156, 196 })
            voice.Tone(0.6, 0.95, note, note, 0.16f, Wave.Triangle, 0.08, 0.7);
        return voice.Normalise(0.7f);
    }
}

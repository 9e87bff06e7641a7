namespace Arena.SoundSynth;

/// <summary>
/// A looping tune: a chord progression with a bass line, an arpeggio and a lead melody, written as semitones
/// above a root. It ends where it began, so the loop point cannot be heard.
/// </summary>
internal sealed record Tune(double Bpm, double RootHz, int[][] Chords, int[] Melody, Wave Lead, float LeadLevel)
{
    public Voice Render()
    {
        var beat = 60.0 / Bpm;
        var bar = beat * 4;
        var voice = new Voice((float)(bar * Chords.Length));
        for (var c = 0; c < Chords.Length; c++)
        {
            var chord = Chords[c];
            var barStart = c * bar;
            for (var b = 0; b < 4; b++)
                voice.Tone(barStart + b * beat, beat * 0.9, Hz(chord[0] - 12), Hz(chord[0] - 12), 0.35f, Wave.Triangle, 0.005, 0.15);
            for (var s = 0; s < 8; s++)
            {
                var note = chord[s % chord.Length] + (s >= chord.Length ? 12 : 0);
                voice.Tone(barStart + s * beat / 2, beat / 2 * 0.8, Hz(note), Hz(note), 0.12f, Wave.Square, 0.003, 0.08);
            }
        }
        for (var n = 0; n < Melody.Length; n++)
        {
            if (Melody[n] == int.MinValue)
                continue;
            voice.Tone(n * beat, beat * 0.85, Hz(Melody[n] + 12), Hz(Melody[n] + 12), LeadLevel, Lead, 0.01, 0.12);
        }
        return voice.Normalise(0.6f);
    }

    private double Hz(int semitones) => RootHz * Math.Pow(2.0, semitones / 12.0);
}

namespace Arena.SoundSynth;

/// <summary>
/// A looping tune in sections: each section is a chord progression (one chord a bar) with a melody (one note a
/// beat), written as semitones above a root, and the form says the order the sections play in. A held pad and a
/// legato bass sound all through, an arpeggio and a light beat ride on them, and the lead sings the melody. It is
/// rendered on a looping voice, so the notes still sounding at the end carry on into the beginning.
/// </summary>
internal sealed record Tune(double Bpm, double RootHz, TuneSection[] Sections, int[] Form, Wave Lead, float LeadLevel)
{
    public const int Rest = int.MinValue;

    /// <summary>The loudest sample of a rendered tune, leaving room for the effects over it.</summary>
    public const float Peak = 0.6f;

    private double Beat => 60.0 / Bpm;

    public double Seconds => Form.Sum(s => Sections[s].Chords.Length) * Beat * 4;

    public Voice Render()
    {
        var voice = new Voice((float)Seconds, loops: true);
        var bar = 0;
        foreach (var index in Form)
        {
            var section = Sections[index];
            for (var c = 0; c < section.Chords.Length; c++, bar++)
                RenderBar(voice, bar * Beat * 4, section.Chords[c], section.Bright);
            var start = (bar - section.Chords.Length) * Beat * 4;
            for (var n = 0; n < section.Melody.Length; n++)
                if (section.Melody[n] != Rest)
                    voice.Tone(start + n * Beat, Beat * 0.95, Hz(section.Melody[n] + 12), Hz(section.Melody[n] + 12), LeadLevel, Lead, 0.01, 0.12);
        }
        return voice.Normalise(Peak);
    }

    private void RenderBar(Voice voice, double start, int[] chord, bool bright)
    {
        var beat = Beat;
        // The pad holds the chord over the whole bar and lets go under the next one, so there is never a gap.
        foreach (var note in chord)
        {
            voice.Tone(start, beat * 4.6, Hz(note), Hz(note), 0.09f, bright ? Wave.Saw : Wave.Triangle, 0.25, beat * 0.8);
            voice.Tone(start, beat * 4.6, Hz(note) * 1.004, Hz(note) * 1.004, 0.06f, Wave.Sine, 0.3, beat * 0.8);
        }
        // Legato bass: root, root, fifth, root, each note running into the next.
        int[] steps = [0, 0, 7, 0];
        for (var b = 0; b < 4; b++)
            voice.Tone(start + b * beat, beat * 1.08, Hz(chord[0] + steps[b] - 12), Hz(chord[0] + steps[b] - 12), 0.3f, Wave.Triangle, 0.012, beat * 0.1);
        for (var s = 0; s < 8; s++)
        {
            var note = chord[s % chord.Length] + (s >= chord.Length ? 12 : 0) + (bright ? 12 : 0);
            voice.Tone(start + s * beat / 2, beat / 2 * 0.8, Hz(note), Hz(note), 0.07f, Wave.Square, 0.003, 0.08);
        }
        // A soft kick on the strong beats and a hat on every off-beat.
        for (var b = 0; b < 4; b += 2)
            voice.Tone(start + b * beat, 0.16, 110, 45, 0.35f, Wave.Sine, 0.001, 0.12);
        for (var b = 0; b < 4; b++)
            voice.Noise(start + (b + 0.5) * beat, 0.05, 0.05f, 0.0, (uint)(31 + b), 0.001, 0.045);
    }

    private double Hz(int semitones) => RootHz * Math.Pow(2.0, semitones / 12.0);
}

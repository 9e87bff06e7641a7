namespace Arena.SoundSynth;

/// <summary>One section of a <see cref="Tune"/>: a chord a bar, a melody note a beat; a bright section voices its pad and arpeggio higher and sharper.</summary>
internal sealed record TuneSection(int[][] Chords, int[] Melody, bool Bright = false);

namespace Arena.SoundSynth;

/// <summary>The shapes a tone can have.</summary>
internal enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
}

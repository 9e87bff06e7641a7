namespace Arena.SoundSynth;

/// <summary>The shapes a tone can have.</summary>
public enum Wave
{
    Sine,
    Square,
    Triangle,
    Saw,
}

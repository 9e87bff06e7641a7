/*
 * Describes effects as chains of Voice calls and music as Tune records, then writes each as a WAV
 * named after its entry. Effects are rendered while their array is built, because each Voice
 * method changes its buffer at once and returns the same object. Tunes stay plain data until the
 * last loop calls Render.
 */
using Arena.SoundSynth;

// Renders every sound of the game into game/content/Sounds (or the folder given), the same bytes on every run:
//   dotnet run --project tools/SoundSynth [-- <folder>]
var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepository(), "game", "content", "Sounds");
Directory.CreateDirectory(folder);

// Must equal the int.MinValue that Tune.Render skips; another value would be played as a pitch. A
// rest still uses up its beat.
const int Rest = int.MinValue;
var sounds = new (string Name, Voice Voice)[]
{
    ("Pickup", new Voice(0.18f).Tone(0, 0.08, 660, 990, 0.6f, Wave.Square, 0.002, 0.03).Tone(0.07, 0.11, 990, 1320, 0.5f, Wave.Square, 0.002, 0.08).Normalise(0.7f)),
    ("Plant", new Voice(0.25f).Tone(0, 0.22, 220, 90, 0.8f, Wave.Sine, 0.001, 0.18).Noise(0, 0.06, 0.4f, 0.3, 7).Normalise(0.75f)),
    ("Fuse", new Voice(2.5f).Crackle(0, 2.5, 0.35f, 18, 11).Noise(0, 2.5, 0.15f, 0.0, 13, 0.05, 0.1).Normalise(0.45f)),
    ("Blast", new Voice(1.4f).Noise(0, 1.4, 0.9f, 0.93, 17, 0.001, 1.1).Tone(0, 1.0, 90, 35, 0.9f, Wave.Sine, 0.001, 0.8).Noise(0, 0.15, 0.5f, 0.2, 19, 0.001, 0.12).Normalise(0.95f)),
    ("Fall", new Voice(0.9f).Tone(0, 0.9, 1100, 220, 0.5f, Wave.Triangle, 0.01, 0.2).Normalise(0.6f)),
    ("Victory", new Voice(1.3f).Tone(0, 0.18, 523, 523, 0.5f, Wave.Square).Tone(0.16, 0.18, 659, 659, 0.5f, Wave.Square).Tone(0.32, 0.18, 784, 784, 0.5f, Wave.Square).Tone(0.48, 0.8, 1047, 1047, 0.6f, Wave.Square, 0.005, 0.5).Normalise(0.7f)),
    ("Defeat", new Voice(1.4f).Tone(0, 0.3, 392, 392, 0.5f, Wave.Triangle).Tone(0.3, 0.3, 370, 370, 0.5f, Wave.Triangle).Tone(0.6, 0.8, 311, 262, 0.6f, Wave.Triangle, 0.005, 0.5).Normalise(0.7f)),
    ("Button", new Voice(0.07f).Tone(0, 0.07, 1800, 1200, 0.6f, Wave.Sine, 0.001, 0.05).Noise(0, 0.01, 0.2f, 0.0, 23, 0.001, 0.008).Normalise(0.6f)),
    ("Combo", new Voice(0.4f).Tone(0, 0.4, 880, 880, 0.5f, Wave.Sine, 0.002, 0.35).Tone(0, 0.4, 1760, 1760, 0.2f, Wave.Sine, 0.002, 0.25).Normalise(0.65f)),
};
// A chord lasts four beats and a melody entry one, so 8 chords take 32 entries. At 96 beats a
// minute a beat is 0.625 s, a bar 2.5 s and the tune 20 s.
var tunes = new (string Name, Tune Tune)[]
{
    ("StartScreen", new Tune(96, 220.0,
        [[0, 4, 7], [-3, 0, 4], [5, 9, 12], [7, 11, 14], [0, 4, 7], [-3, 0, 4], [5, 9, 12], [7, 11, 14]],
        [7, 9, 12, 9, 4, 7, 9, Rest, 5, 9, 12, 14, 11, 9, 7, Rest, 7, 9, 12, 16, 14, 12, 9, Rest, 9, 12, 11, 7, 4, 2, 0, Rest],
        Wave.Triangle, 0.35f)),
    ("Match", new Tune(132, 196.0,
        [[0, 3, 7], [0, 3, 7], [-4, 0, 3], [-2, 2, 5], [0, 3, 7], [0, 3, 7], [-4, 0, 3], [-5, -2, 2]],
        [12, Rest, 10, 12, 15, 12, 10, 7, 8, Rest, 7, 8, 10, 8, 7, 3, 12, Rest, 10, 12, 15, 17, 15, 12, 8, 10, 7, 5, 7, Rest, 3, Rest],
        Wave.Saw, 0.3f)),
};

foreach (var (name, voice) in sounds)
    WavWriter.Write(Path.Combine(folder, name + ".wav"), voice.Samples, Voice.Rate);
foreach (var (name, tune) in tunes)
    WavWriter.Write(Path.Combine(folder, name + ".wav"), tune.Render().Samples, Voice.Rate);
Console.WriteLine($"{sounds.Length + tunes.Length} sounds written to {folder}");

static string FindRepository()
{
    // Climbs from the program's own folder, not the current directory, until Arena.slnx is found;
    // Parent is null above the root, which ends the loop.
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        if (File.Exists(Path.Combine(folder.FullName, "Arena.slnx")))
            return folder.FullName;
    throw new InvalidOperationException("Run from inside the repository, or name the output folder.");
}

using Arena.SoundSynth;

// Renders every sound of the game into game/content/Sounds (or the folder given), the same bytes on every run:
//   dotnet run --project tools/SoundSynth [-- <folder>]
var folder = args.Length > 0 ? args[0] : Path.Combine(FindRepository(), "game", "content", "Sounds");
Directory.CreateDirectory(folder);

var written = 0;
foreach (var (name, make) in Catalogue.Effects())
{
    WavWriter.Write(Path.Combine(folder, name + ".wav"), make().Samples, Voice.Rate);
    written++;
}
foreach (var (name, tune) in Catalogue.Tunes())
{
    WavWriter.Write(Path.Combine(folder, name + ".wav"), tune.Render().Samples, Voice.Rate);
    written++;
}
Console.WriteLine($"{written} sounds written to {folder}");

static string FindRepository()
{
    // Climbs from the program's own folder, not the current directory, until Arena.slnx is found;
    // Parent is null above the root, which ends the loop.
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        if (File.Exists(Path.Combine(folder.FullName, "Arena.slnx")))
            return folder.FullName;
    throw new InvalidOperationException("Run from inside the repository, or name the output folder.");
}

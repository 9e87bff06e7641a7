using Arena.IconRender;
using Arena.Platform.Desktop;

// Paints the program's icon into packaging/linux/arena.png (or the file given) for the desktop entry:
//   dotnet run --project tools/IconRender [-- <file>]
const int Size = 256;
var path = args.Length > 0 ? args[0] : Path.Combine(FindRepository(), "packaging", "linux", "arena.png");
PngWriter.Write(path, WindowIcon.Pixels(Size), Size, Size);
Console.WriteLine($"icon written to {path}");

static string FindRepository()
{
    for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        if (File.Exists(Path.Combine(folder.FullName, "Arena.slnx")))
            return folder.FullName;
    throw new InvalidOperationException("Run from inside the repository, or name the output file.");
}

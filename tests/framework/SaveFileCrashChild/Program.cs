using Arena.Platform;

namespace Vastile.Tests.SaveFileCrashChild;

/// <summary>
/// A process for the save crash test: saves a value in a data folder, but stops once the new file is on disk and
/// before it is renamed into place, says "written" and waits to be killed. It ends by itself after a minute.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 3 || args[1] is not ("binary" or "json") || !int.TryParse(args[2], out var value))
        {
            Console.Error.WriteLine("usage: SaveFileCrashChild <data folder> binary|json <value>");
            return 2;
        }
        using var engine = new Engine(EngineSettings.ForTests(args[0]));
        AtomicFile.BeforeRename = _ =>
        {
            Console.WriteLine("written");
            Console.Out.Flush();
            Thread.Sleep(TimeSpan.FromMinutes(1));
        };
        var names = Enumerable.Range(0, value).Select(i => "name " + i).ToList();
        if (args[1] == "binary")
            new CrashBinarySave { value = value, names = names }.SaveToFile();
        else
            new CrashJsonSave { value = value, names = names }.SaveToJSON();
        return 0;
    }
}

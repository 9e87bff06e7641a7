/*
 * Feeds damaged content to the loaders, either cut off at each length or altered by Damage. Both
 * tests go through Load, which writes the bytes as a new file and passes it to LoadSettings or
 * Build, depending on the folder; those two check what was reported. The engine works on a
 * temporary copy of the shipped content, made in the constructor, so the shipped files stay as
 * they are. The engine, the error list and the input counter are shared by all inputs of a test,
 * which therefore run one after another.
 */
using Arena.Game.Tests.Support;
using Arena.Platform;
using Arena.Platform.Tests;
using CsCheck;

namespace Arena.Game.Tests.Fuzz;

/// <summary>
/// Damaged copies of the shipped scenes, templates and settings, generated: each is read and built (under an
/// inactive holder, as the check does) without an exception other than the loader's own report, without a hang,
/// and every problem is a "file: path: message" line about the damaged file. A settings asset that cannot be used
/// gives none, with its error lines, so the framework falls back to its defaults.
/// </summary>
public sealed class ContentFuzzTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly TempFolder _data = new();
    private readonly Engine _engine;
    /// <summary>
    /// Holds the errors of the current input only: Load empties it, then the log listener and Build
    /// add to it.
    /// </summary>
    private readonly List<string> _errors = [];
    /// <summary>
    /// Goes up with each file written, so no two inputs of a test share a name.
    /// </summary>
    private int _inputs;

    static ContentFuzzTests() => GameHarness.PrepareProcess();

    public ContentFuzzTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(_content.Path, Path.GetRelativePath(shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        _engine = new Engine(EngineSettings.ForTests(_data.Path) with { ContentFolder = _content.Path, LogToFile = false });
        _engine.Log.LineWritten += line =>
        {
            if (line.Level == LogLevel.Error)
                _errors.Add(line.Text);
        };
    }

    public void Dispose()
    {
        // The engine goes first, as it works on the two folders that are removed after it.
        _engine.Dispose();
        _content.Dispose();
        _data.Dispose();
    }

    [Theory]
    [InlineData("Scenes/Loading.json")]
    [InlineData("Templates/Units/Player.json")]
    [InlineData("Settings/ScenesSettings.json")]
    public void A_cut_at_every_length_is_reported_and_only_the_whole_file_loads(string file)
    {
        var original = File.ReadAllBytes(Path.Combine(_content.Path, file));

        // A cut within trailing whitespace still leaves complete JSON. For 100 bytes ending in one
        // line feed, whole is 99: cuts at 99 and 100 must load, and cuts from 0 to 98 must be
        // refused.
        var whole = original.AsSpan().TrimEnd(" \r\n\t"u8).Length;

        for (var length = 0; length <= original.Length; length++)
        {
            var loaded = Load(file, original[..length], $"cut at {length}");
            Assert.True(loaded == (length >= whole), $"{file} cut at {length} of {original.Length}: loaded {loaded}; {string.Join(" | ", _errors)}");
        }
    }

    public static TheoryData<string> Folders => [ContentPaths.ScenesFolder, ContentPaths.TemplatesFolder, ContentPaths.SettingsFolder];

    [Theory]
    [MemberData(nameof(Folders))]
    public void Any_damage_to_any_shipped_file_gives_its_lines_and_no_exception(string folder)
    {
        // The forward slash is what Load looks for to find the folder. The ordinal order makes an
        // index mean the same file on each machine, so a failing sample can be run again.
        var files = Directory.GetFiles(Path.Combine(_content.Path, folder), "*.json", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(_content.Path, path).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal).ToArray();
        var originals = files.ToDictionary(file => file, file => File.ReadAllBytes(Path.Combine(_content.Path, file)));

        Gen.Select(Gen.Int[0, files.Length - 1], Damage.Any).Sample((index, damage) =>
        {
            var file = files[index];
            // The result is not looked at, because some damage leaves a file that still loads.
            // What counts are the checks inside Load.
            Load(file, damage.ApplyTo(originals[file]), $"{file}: {damage}");
        }, iter: Damage.Iterations(150), threads: 1, print: t => $"{files[t.Item1]}: {t.Item2}");
    }

    /// <summary>
    /// Writes the bytes as a fresh file next to the original (so nothing cached answers), reads and builds it, checks
    /// what it reported, and says whether it loaded.
    /// </summary>
    private bool Load(string originalFile, byte[] bytes, string what)
    {
        // Keeps the slash, so "Templates/Units/Player.json" gives "Templates/" and the first input
        // becomes "Templates/Fuzz1.json", directly in the top folder.
        var folder = originalFile[..(originalFile.IndexOf('/') + 1)];
        var file = $"{folder}Fuzz{++_inputs}.json";
        var fullPath = Path.Combine(_content.Path, file);
        File.WriteAllBytes(fullPath, bytes);
        // Must come before loading, or errors of the previous input, which name another file,
        // would fail this one.
        _errors.Clear();
        try
        {
            using (Damage.HangGuard(what))
                return folder == ContentPaths.SettingsFolder ? LoadSettings(file, what) : Build(file, fullPath, what);
        }
        finally
        {
            File.Delete(fullPath);
        }
    }

    private bool LoadSettings(string file, string what)
    {
        var asset = _engine.Content.LoadSettings<SettingsAsset>(file[..^ContentPaths.JsonExtension.Length]);
        // A refusal needs at least one error line, each starting with this file's name, and a
        // successful load must have logged none. An asset that loads with errors fails just as a
        // silent refusal does.
        if (asset is null)
            Assert.True(_errors.Count > 0 && _errors.All(line => line.StartsWith(file + ": ", StringComparison.Ordinal)),
                $"{what}: refused with {string.Join(" | ", _errors)}");
        else
            Assert.True(_errors.Count == 0, $"{what}: loaded, yet {string.Join(" | ", _errors)}");
        return asset is not null;
    }

    private bool Build(string file, string fullPath, string what)
    {
        // Whatever gets built, even in part, hangs under this object, so destroying it at the end
        // clears up after success and failure alike.
        var holder = _engine.CreateObject("fuzz holder");
        holder.SetActive(false);
        try
        {
            // A scene is only read into a plan and not loaded as a scene. Templates yield a plan
            // too, so both kinds go through the same builder.
            var plan = file.StartsWith(ContentPaths.ScenesFolder, StringComparison.Ordinal)
                ? _engine.Content.InSession(session => session.ReadScene(Path.GetFileNameWithoutExtension(file), fullPath, static _ => { }))!
                : _engine.Content.LoadTemplate(file[..^ContentPaths.JsonExtension.Length]).Plan;
            PlanBuilder.Build(plan, _engine, scene: null, holder.Transform);
            return true;
        }
        catch (ContentException e)
        {
            // Only ContentException is caught, so an exception of another type fails the test. Its
            // problems are copied to the list because the cut test prints that list when the
            // outcome is wrong.
            _errors.AddRange(e.Problems.Select(p => p.ToString()));
            Assert.NotEmpty(e.Problems);
            foreach (var problem in e.Problems)
            {
                Assert.True(problem.File == file, $"{what}: a problem of another file: {problem}");
                Assert.False(string.IsNullOrEmpty(problem.Path) || string.IsNullOrEmpty(problem.Message), $"{what}: an incomplete problem: {problem}");
            }
            return false;
        }
        finally
        {
            _engine.DestroyImmediate(holder);
        }
    }
}

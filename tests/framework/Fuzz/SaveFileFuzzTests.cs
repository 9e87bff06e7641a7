/*
 * Saves a real file once, then repeatedly overwrites it with a damaged copy of the original bytes
 * and loads it again. The binary loader must swallow the damage and report it in the log, while
 * the JSON loader may throw ContentException. A hang guard labelled with the damage surrounds each
 * load, so a stuck case can be told from the others.
 */
using Arena.Platform;
using Arena.Platform.Tests;
using CsCheck;
using Vastile.Tests.Utilities;

namespace Vastile.Tests.Fuzz;

/// <summary>
/// Damaged save files, generated from real saves: a binary save that cannot be read gives its one error line and
/// defaults; a JSON save loads or fails with the loader's report naming the file. Nothing else escapes, nothing hangs.
/// </summary>
public sealed class SaveFileFuzzTests : IDisposable
{
    private const string DamagedLine = "An error occurred while reading the Vastile.Tests.Utilities.EveryKindSave file. The file may have been modified. The default values are used.";

    private readonly FrameworkEngine _t = new();

    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_damaged_binary_save_gives_its_error_line_and_defaults()
    {
        // The saved values differ from the defaults checked below (number 41 against 7), so a
        // half-read save cannot pass for a reset one.
        new EveryKindSave { number = 41, name = "Арена", numbers = [1, 2, 3], best = new SaveRecord { level = "Ring" } }.SaveToFile();
        var original = File.ReadAllBytes(EveryKindSave.FilePath);

        // One thread only, because the iterations share a single save file and a single log.
        Damage.Any.Sample(damage =>
        {
            File.WriteAllBytes(EveryKindSave.FilePath, damage.ApplyTo(original));
            // The log grows over all iterations, so only the lines after this count belong to the
            // current load.
            var errorsBefore = _t.Errors.Count;
            EveryKindSave loaded;
            using (Damage.HangGuard(damage.ToString()))
                loaded = EveryKindSave.LoadOrCreate();

            var errors = _t.Errors.Skip(errorsBefore).ToArray();
            // Some damage leaves a readable file. Without an error the loaded values are not
            // checked, since they may rightly differ from the saved ones.
            if (errors.Length > 0)
            {
                Assert.Equal([DamagedLine], errors);
                Assert.Equal(7, loaded.number);
                Assert.Equal("default", loaded.name);
            }
        }, iter: Damage.Iterations(300), threads: 1);
    }

    [Fact]
    public void A_damaged_json_save_loads_or_names_the_file()
    {
        new EveryKindJson { number = 41, name = "Арена", numbers = [1, 2], words = ["a"], best = new JsonRecord { level = "Ring" } }.SaveToJSON();
        var original = File.ReadAllBytes(EveryKindJson.FilePath);

        Damage.Any.Sample(damage =>
        {
            File.WriteAllBytes(EveryKindJson.FilePath, damage.ApplyTo(original));
            using var guard = Damage.HangGuard(damage.ToString());
            try
            {
                // The result is not needed: returning at all is a pass. An exception other than
                // ContentException leaves the lambda and fails the sample.
                EveryKindJson.LoadOrCreate();
            }
            catch (ContentException e)
            {
                Assert.NotEmpty(e.Problems);
                Assert.All(e.Problems, problem => Assert.Equal(EveryKindJson.FilePath, problem.File));
            }
        }, iter: Damage.Iterations(300), threads: 1);
    }
}

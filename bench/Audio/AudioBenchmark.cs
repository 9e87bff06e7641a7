/*
 * Fills one scratch engine with looping sources and times two frame bodies on it in turn. The
 * first tops up one-shots and advances the audio model; the second does the same and then updates
 * an output, so the output's own share is the second figure less the first. Both runs share the
 * engine, so the second starts from where the first left the sources.
 */
using System.Diagnostics;
using Arena.Platform;
using Arena.Platform.Desktop;
using Vastile.Systems.Sound;

namespace Arena.Bench;

/// <summary>
/// Per-frame cost of the audio update with 32 playing sources (each its own looping clip and a one-shot): the
/// model's advance, and the output's steering of a device that takes every call and does nothing with it.
/// </summary>
public static class AudioBenchmark
{
    private const int Sources = 32;
    private const int Frames = 20_000;

    public static void Run(TextWriter output)
    {
        using var scratch = new ScratchEngine();
        var engine = scratch.Engine;
        var catalogue = engine.Content.LoadSettings<SoundSettings>("Settings/SoundSettings")
            ?? throw new InvalidOperationException("the shipped sound catalogue did not load");
        // Must not be empty: the picks below take an index modulo its length.
        var clips = catalogue.music.Select(m => m.musicClip!).Concat(catalogue.sounds.SelectMany(s => s.clips)).ToArray();
        var holder = engine.CreateObject("Sources");
        for (var i = 0; i < Sources; i++)
        {
            var source = holder.AddComponent<AudioSource>();
            source.clip = clips[i % clips.Length];
            source.loop = true;
            // Pitches cycle through 0.75, 1, 1.25 and 1.5; source 5 gets 1.
            source.pitch = 0.75f + i % 4 * 0.25f;
            source.Play();
        }
        using var audio = new AudioOutput(engine.Audio, new SilentAudioDevice(), engine.Log);
        engine.RunFrames(2);

        Measure(output, $"model advance, {Sources} sources", () =>
        {
            TopUpOneShots(engine, clips);
            engine.Audio.Advance(1f / 60f);
        });
        Measure(output, $"output update, {Sources} sources", () =>
        {
            TopUpOneShots(engine, clips);
            engine.Audio.Advance(1f / 60f);
            audio.Update();
        });
        output.WriteLine($"playing sources: {engine.Audio.PlayingCount}, device voices: {audio.VoiceCount}");
    }

    /// <summary>Keeps one one-shot going on every source, started only when the last one ended.</summary>
    private static void TopUpOneShots(Engine engine, AudioClip[] clips)
    {
        var sources = engine.Audio.Sources;
        // The offset of 3 picks another clip than index i alone would, unless there are just 1 or
        // 3 clips. With 10 clips, entry 8 gets clip 1.
        for (var i = 0; i < sources.Count; i++)
            if (sources[i].OneShots.Length == 0)
                sources[i].PlayOneShot(clips[(i + 3) % clips.Length], 0.5f);
    }

    private static void Measure(TextWriter output, string title, Action frame)
    {
        // Unmeasured frames first, so that first-call compilation stays out of the figures.
        for (var i = 0; i < 600; i++)
            frame();
        // Counts this thread's allocations only. The stopwatch made next is counted too, but
        // vanishes when spread over 20,000 frames.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < Frames; i++)
            frame();
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        output.WriteLine($"{title}: {watch.Elapsed.TotalMicroseconds / Frames:0.00} µs/frame, {allocated / (double)Frames:0.##} bytes allocated/frame");
    }
}

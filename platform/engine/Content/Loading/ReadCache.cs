using System.Collections.Concurrent;

namespace Arena.Platform;

/// <summary>
/// Template and scene files as read before, kept for the whole process: an engine loading a file that another
/// engine read already (the match before, a sweep's next match) reuses the checked plan instead of reading the JSON
/// again, when the file's bytes are the same and every question the read asked of its load session gets the same
/// answer (otherwise the file is read from its text as usual, so every message is a fresh read's). Kept plans hold
/// no library's objects: they are bound to the reusing library's own.
/// </summary>
internal static class ReadCache
{
    /// <summary>Past this many files (tests make many folders) the cache starts over.</summary>
    private const int MaxFiles = 1024;

    private static readonly ConcurrentDictionary<(string FullPath, string File), CachedRead> Reads = new();

    public static CachedRead? Find(string fullPath, string file, byte[] bytes) =>
        Reads.TryGetValue((fullPath, file), out var read) && read.Bytes.AsSpan().SequenceEqual(bytes) ? read : null;

    /// <summary>
    /// Keeps a read that had no problem and returns its plan marked as coming from it; a read that placed a
    /// template not read through the cache (one read again after a change) is not kept.
    /// </summary>
    public static ObjectPlan Keep(string fullPath, string file, byte[] bytes, ObjectPlan plan, List<ReadCall> calls)
    {
        foreach (var call in calls)
            if (call.Of == ReadCall.Kind.Placed && call.Placed is null)
                return plan;
        var read = new CachedRead(bytes, plan, [.. calls]);
        if (Reads.Count >= MaxFiles)
            Reads.Clear();
        Reads[(fullPath, file)] = read;
        return new ObjectPlan(plan.File, plan.Objects, plan.Components, read);
    }

    /// <summary>The kept plan bound to the session's library, or null when a question got another answer.</summary>
    public static ObjectPlan? Reuse(CachedRead read, LoadSession session, ReadContext context)
    {
        foreach (var call in read.Calls)
            if (!call.AskAgain(session, context))
                return null;
        if (context.HasProblems)
            return null;
        var binding = new ToLibrary(session);
        var plan = read.Plan.Rebind(binding, read);
        if (binding.Failed)
            return null;
        foreach (var call in read.Calls)
            call.TellSceneName(context);
        return plan;
    }

    private sealed class ToLibrary(LoadSession session) : PlanBinding
    {
        public bool Failed { get; private set; }

        public override object Map(object value)
        {
            var reference = (ContentReference)value;
            if (session.Known(reference) is { } known)
                return known;
            Failed = true;
            return reference;
        }
    }
}

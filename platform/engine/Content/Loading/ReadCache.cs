namespace Arena.Platform;

/// <summary>
/// Content files as read before, kept for the whole process: an engine loading a file that another engine read
/// already (the match before, a sweep's next match) reuses the checked plan instead of reading the JSON again, when
/// the file's bytes are the same and every question the read asked of its load session gets the same answer
/// (otherwise the file is read from its text as usual, so every message is a fresh read's). Kept plans hold no
/// library's objects: they are bound to the reusing library's own.
/// </summary>
internal static class ReadCache
{
    private static readonly KeptByBytes<FileKey, CachedRead> Objects = new();
    private static readonly KeptByBytes<FileKey, CachedSettingsRead> Settings = new();

    public static CachedRead? FindObjects(string fullPath, string file, byte[] bytes) =>
        Objects.TryFind(new FileKey(fullPath, file), bytes, out var read) ? read : null;

    public static CachedSettingsRead? FindSettings(string fullPath, string file, byte[] bytes) =>
        Settings.TryFind(new FileKey(fullPath, file), bytes, out var read) ? read : null;

    /// <summary>
    /// Keeps a template or scene read that had no problem and returns its plan marked as coming from it; a read that
    /// placed a template not read through the cache (one read again after a change) is not kept.
    /// </summary>
    public static ObjectPlan Keep(string fullPath, string file, byte[] bytes, ObjectPlan plan, List<ReadCall> calls)
    {
        foreach (var call in calls)
            if (call.Of == ReadCall.Kind.Placed && call.Placed is null)
                return plan;
        var read = new CachedRead(plan, [.. calls]);
        Objects.Keep(new FileKey(fullPath, file), bytes, read);
        return new ObjectPlan(plan.File, plan.Objects, plan.Components, read);
    }

    /// <summary>Keeps a settings read that had no problem.</summary>
    public static void Keep(string fullPath, string file, byte[] bytes, Type type, RecordPlan fields, List<ReadCall> calls) =>
        Settings.Keep(new FileKey(fullPath, file), bytes, new CachedSettingsRead(type, fields, [.. calls]));

    /// <summary>The kept plan bound to the session's library, or null when a question got another answer.</summary>
    public static ObjectPlan? Reuse(CachedRead read, LoadSession session, ReadContext context) =>
        Reuse(read.Calls, session, context, binding => read.Plan.Rebind(binding, read, read.BoundComponents));

    /// <summary>The kept field values bound to the session's library, or null when a question got another answer.</summary>
    public static RecordPlan? Reuse(CachedSettingsRead read, LoadSession session, ReadContext context) =>
        Reuse(read.Calls, session, context, binding => (RecordPlan)read.Fields.Rebind(binding));

    private static T? Reuse<T>(ReadCall[] calls, LoadSession session, ReadContext context, Func<PlanBinding, T> bind)
        where T : class
    {
        foreach (var call in calls)
            if (!call.AskAgain(session, context))
                return null;
        if (context.HasProblems)
            return null;
        var binding = new ToLibrary(session);
        var plan = bind(binding);
        if (binding.Failed)
            return null;
        foreach (var call in calls)
            call.TellSceneName(context);
        return plan;
    }

    private sealed record FileKey(string FullPath, string File);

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

namespace Arena.Platform;

/// <summary>
/// One question a file's read asked of its load session (a template, settings asset or file it refers to, a template
/// it places, a scene name it uses), kept with the read so that a session reusing it asks the same again.
/// </summary>
internal readonly record struct ReadCall(ReadCall.Kind Of, string Path, string JsonPath, Type? Type = null, CachedRead? Placed = null, bool Dropped = false)
{
    public enum Kind
    {
        Template,
        Placed,
        Settings,
        File,
        SceneName,
    }

    /// <summary>Asks again; true when the answer is the one the kept read was made with. A scene name is told later, by <see cref="TellSceneName"/>.</summary>
    public bool AskAgain(LoadSession session, ReadContext context)
    {
        switch (Of)
        {
            case Kind.Template:
                return session.ReferenceTemplate(Path, context, JsonPath) is not null;
            case Kind.Placed:
                return session.ExpandTemplate(Path, context, JsonPath) is { Source: { } source } && ReferenceEquals(source, Placed);
            case Kind.Settings:
                return session.ReferenceSettings(Type!, Path, context, JsonPath) is not null;
            case Kind.File:
                var found = session.ReferenceFile(Type!, Path, context, JsonPath, out var dropped) is not null;
                return found != dropped && dropped == Dropped;
            default:
                return true;
        }
    }

    public void TellSceneName(ReadContext context)
    {
        if (Of == Kind.SceneName)
            context.SceneNameUsed(JsonPath, Path);
    }
}

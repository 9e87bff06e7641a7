namespace Arena.Platform;

/// <summary>A field value together with the place its file's references start at (overrides come from the outer file).</summary>
internal readonly record struct ScopedWrite(MemberWrite Write, PlanScope Scope);

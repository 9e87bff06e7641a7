namespace Arena.Platform;

/// <summary>
/// An object may carry at most one component of each class that has this attribute (derived classes inherit
/// it). Content that places a second copy is refused by the content check; adding one in code is refused with
/// an error line and leaves the first one untouched.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class OnePerObjectAttribute : Attribute;

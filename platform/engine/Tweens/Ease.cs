namespace Arena.Platform;

/// <summary>Easing curves. Tweens use <see cref="OutQuad"/> unless told otherwise; sequences run linearly.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    OutBack,
}

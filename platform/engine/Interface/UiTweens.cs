using System.Numerics;

namespace Arena.Platform;

/// <summary>
/// The interface's tweens: fades and moves with the default easing, tied to their object so that they stop when
/// it is destroyed. They start at the runner's next advance; a sequence may adopt them with Append or Join.
/// </summary>
public static class UiTweens
{
    /// <summary>Fades an image's colour alpha to <paramref name="alpha"/>.</summary>
    public static FloatTween FadeTo(this TweenRunner tweens, Image image, float alpha, float duration) =>
        Linked(tweens.To(() => image.color.A, a => image.color = image.color.WithAlpha(a), alpha, duration), image.Object);

    /// <summary>Fades a canvas group's shared opacity to <paramref name="alpha"/>.</summary>
    public static FloatTween FadeTo(this TweenRunner tweens, CanvasGroup group, float alpha, float duration) =>
        Linked(tweens.To(() => group.alpha, a => group.alpha = a, alpha, duration), group.Object);

    /// <summary>Moves only the local vertical position to <paramref name="y"/>.</summary>
    public static FloatTween MoveLocalYTo(this TweenRunner tweens, Transform transform, float y, float duration) =>
        Linked(tweens.To(
            () => transform.LocalPosition.Y,
            v => transform.LocalPosition = transform.LocalPosition with { Y = v },
            y,
            duration), transform.Object);

    private static FloatTween Linked(FloatTween tween, SceneObject obj)
    {
        tween.SetLink(obj);
        return tween;
    }
}

/*
 * Plays a reward's icon as a routine made of timed waits. The constructor stores the settings and
 * looks up the sprite. Invoke then builds the icon object under the parent, runs a fade and rise
 * sequence on it, waits for that sequence and removes the icon. The two image fields carry the
 * current icon from the building half of the routine to the removing half.
 */
using System.Numerics;
using Arena.Platform;

namespace Vastile.Systems.Rewards;

/// <summary>
/// The reward's icon fading in while it rises by its own height, then fading out and going away. One run at a
/// time: a second <see cref="Invoke"/> before the first has ended would take over the first run's icon.
/// </summary>
public sealed class DefaultVisualizationReward : IRewardVisualization
{
    public const string IconName = "Reward";
    public const float IconSize = 100f;
    public const float FadeSeconds = 0.2f;
    public const float RemovalDelay = 0.1f;

    public Picture? sprite;
    public Transform parent;
    public float duration;
    public Vector3 startPosition;
    public float scale;
    public SceneObject? imageGameObject;
    public Image? image;

    public DefaultVisualizationReward(RewardType rewardType, Transform parent, float duration, Vector3 startPosition = default, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        this.parent = parent;
        this.duration = duration;
        this.startPosition = startPosition;
        this.scale = scale;
        // Looked up once, here: without a settings asset, or without an entry for the type, the
        // sprite is null and the routine still runs.
        sprite = RewardsSystemSettings.Instance is { } settings ? settings.GetSprite(rewardType) : null;
    }

    public IEnumerator<Wait> Invoke()
    {
        var engine = parent.Object.Engine;
        var icon = engine.CreateObject(IconName);
        icon.Transform.SetParent(parent, keepWorld: true);
        var rect = icon.AddComponent<UiRect>();
        rect.anchoredPosition = Vector2.Zero;
        rect.sizeDelta = new Vector2(IconSize, IconSize);
        var picture = icon.AddComponent<Image>();
        picture.color = Color.White.WithAlpha(0f);
        picture.picture = sprite;
        picture.capturesPointer = false;
        icon.Transform.Position = startPosition;
        icon.Transform.LocalScale = new Vector3(scale);
        imageGameObject = icon;
        image = picture;

        var tweens = engine.Tweens;
        // The rise target is read after the world position is set: a local Y of 20 gives 120,
        // whatever the scale.
        var sequence = tweens.Sequence()
            .Append(tweens.FadeTo(picture, 1f, FadeSeconds))
            .Join(tweens.MoveLocalYTo(icon.Transform, icon.Transform.LocalPosition.Y + rect.sizeDelta.Y, duration))
            .Append(tweens.FadeTo(picture, 0f, FadeSeconds));
        sequence.SetLink(icon);
        yield return Wait.For(sequence);

        // The icon can be destroyed during the wait, for instance along with its parent, so only a
        // live one is removed.
        if (imageGameObject is { IsLive: true } shown)
        {
            shown.SetActive(false);
            engine.Destroy(shown, RemovalDelay);
        }
    }
}

using System.Text;
using Arena.Platform;
using Vastile.Systems.Resources;

namespace Vastile.Interface;

/// <summary>
/// Shows one resource's count in the label on its object as prefix + number + suffix, counting the shown number to
/// each new value over <see cref="durationAnimate"/> seconds. The first update is shown at once, and so is the
/// count on every re-enabling; a change that arrives while the object is inactive waits for that.
/// </summary>
public sealed class PrototypeTextCounter : Component
{
    [KindOf(typeof(Resource))]
    public TypeReference resourceType = new(typeof(Resource));

    public bool animateTextChanges = true;

    public float durationAnimate = 0.25f;

    public string prefix = "";

    public string suffix = "";

    [NonSerialized]
    public bool isSubscribed;

    /// <summary>The number shown now; during an animation the tween drives it and the animation loop shows it.</summary>
    [NonSerialized]
    public int currentCount;

    [NonSerialized]
    public bool isFirstTextChange = true;

    // Every text, the per-frame ones of an animation included, is built here.
    private readonly StringBuilder stringBuilder = new();
    private Label? _label;
    private Action<int>? _updateText;
    private Func<int>? _getShown;
    private Action<int>? _setShown;

    protected override void OnEnable()
    {
        if (!isSubscribed)
            return;
        var animate = animateTextChanges;
        animateTextChanges = false;
        UpdateText(Resources.GetResourceCount(resourceType));
        animateTextChanges = animate;
    }

    protected override void OnFirstFrame()
    {
        var resources = Resources;
        resources.SubscribeResourceChange(resourceType, _updateText ??= UpdateText);
        isSubscribed = true;
        UpdateText(resources.GetResourceCount(resourceType));
    }

    protected override void OnDestroy()
    {
        if (isSubscribed && ResourcesSystem.Instance is { } resources)
            resources.UnsubscribeResourceChange(resourceType, _updateText!);
    }

    /// <summary>Called with the new count on every change of the resource.</summary>
    public void UpdateText(int count)
    {
        if (!Object.ActiveInHierarchy)
            return;
        if (animateTextChanges)
        {
            if (!isFirstTextChange)
            {
                var tween = Engine.Tweens.To(_getShown ??= () => currentCount, _setShown ??= shown => currentCount = shown, count, durationAnimate);
                tween.SetLink(Object);
                StartRoutine(UpdateTextAnimation(count));
                return;
            }
            isFirstTextChange = false;
        }
        InstantUpdate(count);
    }

    public void InstantUpdate(int count)
    {
        currentCount = count;
        ShowText();
    }

    /// <summary>Shows the tween's number every frame until it reaches <paramref name="count"/> or the counter is disabled.</summary>
    public IEnumerator<Wait> UpdateTextAnimation(int count)
    {
        while (true)
        {
            if (!Enabled)
                yield break;
            ShowText();
            if (currentCount == count)
                yield break;
            yield return Wait.NextFrame;
        }
    }

    private void ShowText()
    {
        if ((_label ??= GetComponent<Label>()) is not { IsLive: true } label)
            return;
        stringBuilder.Clear().Append(prefix).Append(currentCount).Append(suffix);
        // An unchanged text is left as it is, so a frame that shows the same number makes no new string.
        if (!stringBuilder.Equals(label.text.AsSpan()))
            label.text = stringBuilder.ToString();
    }

    private static ResourcesSystem Resources =>
        ResourcesSystem.Instance ?? throw new InvalidOperationException("PrototypeTextCounter needs the resources system, which does not exist.");
}

using System.Globalization;

namespace Arena.Platform;

/// <summary>
/// Shows a number in the label on its object, formatted with <see cref="format"/> (a standard or custom numeric
/// format such as "0", "N0" or "0.0"). <see cref="SetValue"/> counts the shown number to the new value over
/// <see cref="duration"/> seconds with the default easing; <see cref="SetValueImmediately"/> shows it at once.
/// The label's text is replaced only when the shown digits change.
/// </summary>
public sealed class NumberDisplay : Component
{
    private const string FallbackFormat = "0";

    /// <summary>The label that shows the number; the one on this object when left empty.</summary>
    public Label? label;

    /// <summary>The value shown at creation; afterwards the value of the latest set.</summary>
    public double value;

    /// <summary>Seconds an animated set takes; 0 or less shows every set at once.</summary>
    public float duration = 0.5f;

    public string format = FallbackFormat;

    private NumberTween? _tween;
    private bool _reportedBadFormat;

    /// <summary>The number on screen now: <see cref="value"/> once any animation has finished.</summary>
    public double DisplayedValue { get; private set; }

    public bool IsAnimating => _tween is { IsPlaying: true };

    /// <summary>Counts the shown number to <paramref name="target"/> over <see cref="duration"/> seconds.</summary>
    public void SetValue(double target)
    {
        _tween?.Kill();
        _tween = null;
        value = target;
        if (duration <= 0f || !float.IsFinite(duration))
        {
            Show(target);
            return;
        }
        _tween = new NumberTween(this, target, duration);
        _tween.SetLink(Object);
        Engine.Tweens.Play(_tween);
    }

    /// <summary>Shows <paramref name="target"/> at once, stopping any animation.</summary>
    public void SetValueImmediately(double target)
    {
        _tween?.Kill();
        _tween = null;
        value = target;
        Show(target);
    }

    protected internal override void OnCreate()
    {
        label ??= GetComponent<Label>();
        Show(value);
    }

    internal void Show(double shown)
    {
        DisplayedValue = shown;
        if (label is not { IsLive: true } target)
            return;
        Span<char> digits = stackalloc char[64];
        if (!TryFormat(shown, digits, out var written))
        {
            target.text = shown.ToString(FallbackFormat, CultureInfo.CurrentCulture);
            return;
        }
        var text = digits[..written];
        if (!target.text.AsSpan().SequenceEqual(text))
            target.text = new string(text);
    }

    private bool TryFormat(double shown, Span<char> destination, out int written)
    {
        try
        {
            return shown.TryFormat(destination, out written, format, CultureInfo.CurrentCulture);
        }
        catch (FormatException)
        {
            if (!_reportedBadFormat)
                Engine.Log.Error($"{this}: '{format}' cannot format a number; showing whole numbers instead.");
            _reportedBadFormat = true;
            format = FallbackFormat;
            return shown.TryFormat(destination, out written, format, CultureInfo.CurrentCulture);
        }
    }

    /// <summary>Moves the shown number from where it stands to a target.</summary>
    private sealed class NumberTween(NumberDisplay display, double end, float duration) : Tween(duration)
    {
        private double _start;

        protected override void Begin() => _start = display.DisplayedValue;

        protected override void Apply(float easedProgress, float localTime) =>
            display.Show(easedProgress >= 1f ? end : _start + (end - _start) * easedProgress);
    }
}

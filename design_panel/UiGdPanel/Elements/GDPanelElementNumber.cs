using System.Numerics;
using Arena.Platform;
using Gameplay.GdPanel.Attributes;
using Gameplay.GdPanel.Numbers;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>
/// A numeric field edited as text in the player's number format. Text that does not parse, a number out of the
/// type's range or out of the range its marker names is refused with an error line and the reason on the row: the
/// field keeps its value and the row stays in editing mode with the tester's text. A ranged row also has - / +
/// steppers that move the value by one step inside its range, and a slider over the range, in whole steps.
/// </summary>
public abstract class GDPanelElementNumber<T> : GDPanelElementInputField where T : struct, INumber<T>, IMinMaxValue<T>
{
    [SerializeField]
    private Button? _minusButton;

    [SerializeField]
    private Button? _plusButton;

    [SerializeField]
    private Slider? _slider;

    private Action? _onMinus;
    private Action? _onPlus;
    private Action<float>? _onSlide;

    /// <summary>The smallest value the row takes; NaN for the type's own limit.</summary>
    public double Min { get; private set; } = double.NaN;

    /// <summary>The largest value the row takes; NaN for the type's own limit.</summary>
    public double Max { get; private set; } = double.NaN;

    /// <summary>What a stepper press adds or takes.</summary>
    public double Step { get; private set; } = double.NaN;

    public string Unit { get; private set; } = "";

    public bool IsRanged => !double.IsNaN(Min) && !double.IsNaN(Max);

    public Button? MinusButton => _minusButton;

    public Button? PlusButton => _plusButton;

    public Slider? Slider => _slider;

    /// <summary>Takes the range, step and unit of the field's marker; the steppers show only for a ranged row.</summary>
    public void Limit(GDPanelExposeAttribute marker)
    {
        Min = marker.Min;
        Max = marker.Max;
        Unit = marker.Unit;
        Step = !double.IsNaN(marker.Step) && marker.Step > 0 ? marker.Step
            : IsRanged && IsFloatingPoint ? (Max - Min) / 100 : 1;
        _minusButton?.Object.SetActive(IsRanged);
        _plusButton?.Object.SetActive(IsRanged);
        _slider?.Object.SetActive(IsRanged);
        if (CurrentValue is { } value)
            ShowText(FormatValue(value));
    }

    public override void SetValue(object value)
    {
        if (value is T typed)
            SetValue(typed);
    }

    public void SetValue(T value) => base.SetValue(value);

    public override void SaveValue(string text)
    {
        var current = _inputField?.text ?? text;
        if (!NumberText.TryParse<T>(current, PlayerNumberFormat.Current, out var value))
        {
            Refuse($"\"{current}\" is not a {TypeDescription} from {Format(T.MinValue)} to {Format(T.MaxValue)}", $"\"{current}\" is not a number");
            return;
        }
        if (!InRange(double.CreateChecked(value)))
        {
            var range = $"from {Format(Min)} to {Format(Max)}{UnitSuffix}";
            Refuse($"{current} is out of range: {range}", "must be " + range);
            return;
        }
        ShowProblem(null);
        Save(value);
        ShowEditPanel(false);
    }

    /// <summary>Moves the value by <paramref name="steps"/> steps, held inside the range.</summary>
    public void StepBy(int steps)
    {
        if (!IsRanged || CurrentValue is not T current)
            return;
        var next = Math.Clamp(double.CreateChecked(current) + steps * Step, Min, Max);
        // Whole-number rows round to the nearest whole step.
        Save(IsFloatingPoint ? T.CreateChecked(next) : T.CreateChecked(Math.Round(next)));
    }

    /// <summary>Sets the value at a share of the range (0 its minimum, 1 its maximum), in whole steps from the minimum.</summary>
    public void SlideTo(float share)
    {
        if (!IsRanged)
            return;
        var steps = Math.Round(Math.Clamp(share, 0f, 1f) * (Max - Min) / Step);
        var next = Math.Clamp(Min + steps * Step, Min, Max);
        var value = IsFloatingPoint ? T.CreateChecked(next) : T.CreateChecked(Math.Round(next));
        if (!value.Equals(CurrentValue))
            Save(value);
    }

    protected override string FormatValue(object value)
    {
        // Every value the row shows, the slider shows too.
        if (IsRanged && value is T typed)
            _slider?.SetValueWithoutNotify((float)((double.CreateChecked(typed) - Min) / (Max - Min)));
        return NumberText.Format(value, PlayerNumberFormat.Current);
    }

    protected override string LabelSuffix => UnitSuffix + (AuthoredText is { } authored ? ", authored " + authored : "");

    private string UnitSuffix => Unit.Length > 0 ? " " + Unit : "";

    private void Save(T value)
    {
        SetValue(value);
        Refresh();
        Engine.Log.Info($"Game Design Panel: {Description} = {FormatValue(value)}");
    }

    private void Refuse(string logged, string shown)
    {
        Engine.Log.Error($"Game Design Panel: {Description}: {logged}.");
        ShowProblem(shown);
        // An edit ended by Enter keeps the focus, so the tester can put the text right at once.
        if (InterfaceSystem.Of(Engine).FocusedInput is null)
            _inputField?.Focus();
    }

    private bool InRange(double value) =>
        (double.IsNaN(Min) || value >= Min) && (double.IsNaN(Max) || value <= Max);

    protected override void OnEnable()
    {
        base.OnEnable();
        _minusButton?.OnClick.AddListener(_onMinus ??= () => StepBy(-1));
        _plusButton?.OnClick.AddListener(_onPlus ??= () => StepBy(1));
        _slider?.OnValueChanged.AddListener(_onSlide ??= SlideTo);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_onMinus is not null)
            _minusButton?.OnClick.RemoveListener(_onMinus);
        if (_onPlus is not null)
            _plusButton?.OnClick.RemoveListener(_onPlus);
        if (_onSlide is not null)
            _slider?.OnValueChanged.RemoveListener(_onSlide);
    }

    private static readonly bool IsFloatingPoint = typeof(T) == typeof(float) || typeof(T) == typeof(double);

    private static string TypeDescription => typeof(T) switch
    {
        var t when t == typeof(int) => "32-bit whole number",
        var t when t == typeof(uint) => "32-bit unsigned whole number",
        var t when t == typeof(long) => "64-bit whole number",
        var t when t == typeof(float) => "32-bit number",
        _ => "64-bit number",
    };

    private static string Format(T value) => value.ToString(null, PlayerNumberFormat.Current);

    private static string Format(double value) => value.ToString("G15", PlayerNumberFormat.Current);
}

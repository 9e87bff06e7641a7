using Arena.Platform;
using System.Globalization;
using System.Numerics;

namespace Gameplay.GdPanel.UiGdPanel.Elements;

/// <summary>
/// A numeric field edited as text in the current culture's number format. Text that does not parse, or a number
/// out of the type's range, is refused with an error line: the field keeps its value and the row stays in editing
/// mode with the tester's text.
/// </summary>
public abstract class GDPanelElementNumber<T> : GDPanelElementInputField where T : struct, INumber<T>, IMinMaxValue<T>
{
    private static readonly bool IsFloatingPoint = typeof(T) == typeof(float) || typeof(T) == typeof(double);

    private static NumberStyles Styles => IsFloatingPoint ? NumberStyles.Float | NumberStyles.AllowThousands : NumberStyles.Integer;

    public override void SetValue(object value)
    {
        if (value is T typed)
            SetValue(typed);
    }

    public void SetValue(T value) => base.SetValue(value);

    public override void SaveValue(string text)
    {
        var current = _inputField?.text ?? text;
        if (!T.TryParse(current, Styles, CultureInfo.CurrentCulture, out var value) || !IsFinite(value))
        {
            Engine.Log.Error($"Game Design Panel: {Description}: \"{current}\" is not a {TypeDescription} from {Format(T.MinValue)} to {Format(T.MaxValue)}.");
            // An edit ended by Enter keeps the focus, so the tester can put the text right at once.
            if (InterfaceSystem.Of(Engine).FocusedInput is null)
                _inputField?.Focus();
            return;
        }
        SetValue(value);
        Engine.Log.Info($"Game Design Panel: {Description} = {ShownValue}");
        ShowEditPanel(false);
    }

    protected override string FormatValue(object value) => value switch
    {
        float f => f.ToString("G7", CultureInfo.CurrentCulture),
        double d => d.ToString("G15", CultureInfo.CurrentCulture),
        IFormattable number => number.ToString(null, CultureInfo.CurrentCulture),
        _ => base.FormatValue(value),
    };

    private static bool IsFinite(T value) => !IsFloatingPoint || T.IsFinite(value);

    private static string TypeDescription => typeof(T) switch
    {
        var t when t == typeof(int) => "32-bit whole number",
        var t when t == typeof(uint) => "32-bit unsigned whole number",
        var t when t == typeof(long) => "64-bit whole number",
        var t when t == typeof(float) => "32-bit number",
        _ => "64-bit number",
    };

    private static string Format(T value) => value.ToString(null, CultureInfo.CurrentCulture);
}

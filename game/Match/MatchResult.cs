using System.Globalization;

namespace Arena.Game;

/// <summary>How one match ended: its 1-based number in the run, the level, the outcome, its game seconds and what happened in it.</summary>
public readonly record struct MatchResult(int Number, int Level, string Outcome, double Seconds, int Blasts, int Falls)
{
    public const string Victory = "Victory";
    public const string Failed = "Failed";
    public const string Timeout = "Timeout";

    /// <summary>The line the runners print: "match 1 level 2 Victory 31.50".</summary>
    public string Line => string.Create(CultureInfo.InvariantCulture, $"match {Number} level {Level} {Outcome} {Seconds:0.00}");
}

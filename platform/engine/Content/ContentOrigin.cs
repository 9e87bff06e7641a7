namespace Arena.Platform;

/// <summary>Where an authored value lives: its content file ("Templates/Units/Player.json") and JSON path in it.</summary>
public readonly record struct ContentOrigin(string File, string JsonPath)
{
    /// <summary>The same file, one step further down the path (an element of a pair or list: "timer[0]").</summary>
    public ContentOrigin Index(int index) => this with { JsonPath = JsonPath + "[" + index + "]" };

    public override string ToString() => File + ": " + JsonPath;
}

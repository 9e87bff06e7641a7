namespace Arena.Platform.Desktop.Tests.Input;

public sealed class LostClicksTests
{
    private sealed class Raw : IRawPointerButtons
    {
        public readonly Queue<bool[]> Frames = new();

        public void ReadLeftChanges(List<bool> into)
        {
            if (Frames.TryDequeue(out var changes))
                into.AddRange(changes);
        }
    }

    /// <summary>
    /// Each frame: the raw changes ("v" press, "^" release, "." none), then what the library saw of the button
    /// ("-" nothing, "c" a change, "d" held down) and whether the window took input ("i" yes, "o" no).
    /// </summary>
    [Theory]
    [InlineData(".-i v^-i", new[] { 0, 1 })]
    [InlineData(".-i v^ci", new[] { 0, 0 })]
    [InlineData(".-i v^di", new[] { 0, 0 })]
    [InlineData(".-i v-i ^-i", new[] { 0, 0, 1 })]
    [InlineData(".-i vci ^ci", new[] { 0, 0, 0 })]
    [InlineData(".-i v^v^-i", new[] { 0, 2 })]
    [InlineData(".-i v^v^v^v^v^-i", new[] { 0, 3 })]
    // Clicks elsewhere while the window took no input, and the click that gives it back, are not this window's.
    [InlineData(".-o v^-o v^-i v^-i", new[] { 0, 0, 0, 1 })]
    [InlineData("^-i", new[] { 0 })]
    public void A_press_and_its_release_the_library_never_saw_is_a_click(string frames, int[] clicks)
    {
        var raw = new Raw();
        var lost = new LostClicks(raw);
        var taken = new List<int>();
        foreach (var frame in frames.Split(' '))
        {
            raw.Frames.Enqueue([.. frame[..^2].Where(c => c != '.').Select(c => c == 'v')]);
            var library = frame[^2];
            taken.Add(lost.Take(libraryChanged: library == 'c', libraryDown: library == 'd', takesInput: frame[^1] == 'i'));
        }

        Assert.Equal(clicks, taken);
    }
}

/*
 * Checks a counter component that writes a resource's count into the label on the same object: at
 * once on its first frame and on being enabled, and step by step over later frames while animation
 * is on. Each test has its own engine with 12 coins in the store and an initialised resources
 * system. Counter builds label and counter and runs one frame, the test then changes the count
 * through the resources system, and Shown steps frames and collects the texts the label went
 * through.
 */
using Arena.Platform;
using Vastile.Interface;
using Vastile.Systems.Resources;

namespace Vastile.Tests.Interface;

public sealed class PrototypeTextCounterTests : IDisposable
{
    private const float Frame = 0.05f;

    private readonly FrameworkEngine _t = new FrameworkEngine().WithFrameworkMessages(false);
    private readonly ResourcesSystem _resources;

    public PrototypeTextCounterTests()
    {
        // Stored before the system initialises, so that it starts with 12 coins; every expected
        // text below builds on that number.
        _t.Engine.Store.SetInt("Resource_Coins", 12);
        _resources = _t.InitialisedSystem<ResourcesSystem>();
    }

    public void Dispose() => _t.Dispose();

    private (PrototypeTextCounter Counter, Label Label) Counter(bool animate = true, string prefix = "x", string suffix = "")
    {
        var obj = _t.Engine.CreateObject("Coins Text");
        var label = obj.AddComponent<Label>();
        var counter = obj.AddComponent<PrototypeTextCounter>();
        // The fields are set before the frame below, because that first frame already writes the
        // text with prefix and suffix.
        counter.resourceType = new TypeReference(typeof(Coins));
        counter.animateTextChanges = animate;
        counter.prefix = prefix;
        counter.suffix = suffix;
        _t.Engine.RunFrame(Frame);
        return (counter, label);
    }

    private List<string> Shown(Label label, float seconds)
    {
        var texts = new List<string>();
        // Rounded, since the float quotient can land just under a whole number and a plain cast
        // would lose a frame; 0.4 s gives 8 frames.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _t.Engine.RunFrame(Frame);
            // Repeated texts are kept once, so a label that stands still gives a single entry.
            if (texts.Count == 0 || texts[^1] != label.text)
                texts.Add(label.text);
        }
        return texts;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_first_frame_shows_the_count_at_once_between_prefix_and_suffix(bool animate)
    {
        var (counter, label) = Counter(animate, prefix: "x", suffix: " coins");

        Assert.Equal("x12 coins", label.text);
        Assert.True(counter.isSubscribed);
        Assert.Equal(12, counter.currentCount);
    }

    [Fact]
    public void A_later_change_counts_up_over_the_animation_time()
    {
        var (_, label) = Counter();

        _resources.AddResource<Coins>(8);
        Assert.Equal("x12", label.text);
        var shown = Shown(label, 0.4f);

        Assert.Equal("x20", shown[^1]);
        Assert.True(shown.Count >= 3, string.Join(" ", shown));
        Assert.All(shown, text => Assert.InRange(int.Parse(text[1..]), 12, 20));
        // Sorting by number leaves the list unchanged only if the count never stepped back.
        Assert.Equal(shown.OrderBy(t => int.Parse(t[1..])), shown);
    }

    [Fact]
    public void Without_animation_every_change_is_shown_at_once()
    {
        var (_, label) = Counter(animate: false);

        _resources.AddResource<Coins>(8);

        Assert.Equal("x20", label.text);
    }

    [Fact]
    public void A_change_while_inactive_is_ignored_and_enabling_shows_the_count_at_once()
    {
        var (counter, label) = Counter();
        counter.Object.SetActive(false);

        _resources.AddResource<Coins>(30);
        Assert.Equal("x12", label.text);

        counter.Object.SetActive(true);
        // 12 + 30, without a frame in between and although animation is on.
        Assert.Equal("x42", label.text);
        Assert.True(counter.animateTextChanges);
    }

    [Fact]
    public void Disabling_during_an_animation_freezes_the_text_while_the_number_runs_on()
    {
        var (counter, label) = Counter();
        _resources.AddResource<Coins>(88);
        _t.Engine.RunFrames(2, Frame);
        var frozen = label.text;
        // Makes sure the animation had begun; otherwise a label that never moved would pass the
        // check below.
        Assert.NotEqual("x12", frozen);

        counter.Enabled = false;
        var shown = Shown(label, 0.5f);

        Assert.Equal([frozen], shown);
        Assert.Equal(100, counter.currentCount);
    }

    [Fact]
    public void Two_quick_changes_end_at_the_latest_value()
    {
        var (_, label) = Counter();

        _resources.AddResource<Coins>(8);
        _t.Engine.RunFrame(Frame);
        // Arrives one frame into the first animation, so the end value must be 12 + 8 + 10 = 30
        // and not the 20 first aimed at.
        _resources.AddResource<Coins>(10);
        var shown = Shown(label, 0.5f);

        Assert.Equal("x30", shown[^1]);
    }

    [Fact]
    public void Destruction_takes_the_counter_off_the_resource()
    {
        var coins = _resources.Resources.OfType<Coins>().Single();
        // Taken as a baseline, so listeners other than the counter do not disturb the comparison.
        var before = Listeners(coins);
        var (counter, label) = Counter();
        Assert.Equal(before + 1, Listeners(coins));
        _t.Engine.Destroy(counter.Object);
        _t.Engine.RunFrame(Frame);
        Assert.Equal(before, Listeners(coins));

        _resources.AddResource<Coins>(1);
        _t.Engine.RunFrames(10, Frame);

        Assert.Equal("x12", label.text);
        Assert.Empty(_t.Errors);
    }

    /// <summary>
    /// Reads the private field that C# keeps under the name of a field-like event; it is null while
    /// nobody listens, which counts as 0.
    /// </summary>
    private static int Listeners(Resource resource) =>
        (typeof(Resource).GetField(nameof(Resource.OnResourceCountChanged), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .GetValue(resource) as Delegate)?.GetInvocationList().Length ?? 0;
}

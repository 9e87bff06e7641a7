using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;

namespace Arena.Game.Tests.Presentation;

/// <summary>
/// The player's unit is told from the bots by a shape, not by hue alone: it wears a marker no bot wears, and that
/// marker stands out from the body it sits on for players who cannot tell red from green.
/// </summary>
public class ColourBlindMarkerTests
{
    /// <summary>Colour vision without red or green cones, on linear RGB (the usual full-severity matrices).</summary>
    private static readonly Dictionary<string, Matrix4x4> Simulations = new()
    {
        ["none"] = Matrix4x4.Identity,
        ["protanopia"] = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f),
        ["deuteranopia"] = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f),
    };

    public static TheoryData<string> Levels => new() { "Octagon", "Meadow", "Ring", "Ridge", "Causeway" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_player_wears_a_marker_no_bot_wears_and_it_stands_out_under_red_and_green_blindness(string level)
    {
        using var game = new GameHarness();
        var arena = game.Instantiate($"Templates/Levels/{level}");
        var player = arena.GetComponentInChildren<PlayerMove>()!;
        var bots = new List<BotMove>();
        arena.GetComponentsInChildren(bots);
        Assert.NotEmpty(bots);

        var marker = Child(player, "Halo")?.GetComponent<ShapeRenderer>();
        Assert.NotNull(marker);
        Assert.All(bots, bot => Assert.Null(Child(bot, "Halo")));
        var body = Child(player, "Body")!.GetComponent<ShapeRenderer>()!.Color;
        foreach (var (vision, simulation) in Simulations)
        {
            var contrast = Ratio(Seen(marker.Color, simulation), Seen(body, simulation));
            Assert.True(contrast >= 3.0, $"{level}, {vision}: the marker shows at {contrast:F2}:1 on the body");
        }
    }

    private static SceneObject? Child(Component unit, string name)
    {
        for (var i = 0; i < unit.Transform.ChildCount; i++)
            if (unit.Transform.GetChild(i).Object.Name == name)
                return unit.Transform.GetChild(i).Object;
        return null;
    }

    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, d, g, 0f, b, e, h, 0f, c, f, i, 0f, 0f, 0f, 0f, 1f);

    /// <summary>The relative luminance of a colour as the simulated eye sees it.</summary>
    private static double Seen(Color color, Matrix4x4 simulation)
    {
        var linear = Vector3.Transform(new Vector3(Linear(color.R), Linear(color.G), Linear(color.B)), simulation);
        var clamped = Vector3.Clamp(linear, Vector3.Zero, Vector3.One);
        return 0.2126 * clamped.X + 0.7152 * clamped.Y + 0.0722 * clamped.Z;
    }

    private static double Ratio(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}

/*
 * Plays one duel from the loaded scene to victory through a virtual finger on the joystick, with
 * no pilot. The condition given to RunUntil both steers and tells when to stop, so the push is
 * chosen anew each time it is asked.
 */
using System.Numerics;
using Arena.Game.Tests.Support;
using Arena.Platform;
using Vastile.Systems.GlobalEvents;

namespace Arena.Game.Tests.Match;

public class WholeMatchTests
{
    [Fact]
    public void Scripted_push_pick_up_plant_and_blast_win_the_duel()
    {
        using var game = new GameHarness();
        game.LoadScene("Duel");
        var player = game.Find<PlayerMove>();
        var collector = player.GetComponentInChildren<DynamiteCollector>()!;
        var dummy = game.Find<BotMove>();
        var joystick = game.Find<Joystick>();
        var finger = new VirtualFinger(game.Engine);

        var planted = false;
        var won = game.RunUntil(() =>
        {
            // Once true the flag stays true, even if the busy list empties again, so the finger
            // does not swing back towards the dummy.
            planted |= collector.dynamiteBusy.Count > 0;
            // Straight at the dummy until the charge is on it, then a hard turn away from the edge it will fly over.
            finger.Push(joystick, planted ? new Vector2(1f, 0.2f) : new Vector2(0.02f, 1f));
            return game.Raised.Contains(GlobalEventType.Victory);
        }, seconds: 20f);

        Assert.True(won, $"no victory; events: {string.Join(", ", game.Raised)}; errors: {string.Join(" | ", game.Errors)}");
        // The whole list is compared, so a second Victory or any other event fails the test too.
        Assert.Equal([GlobalEventType.ControlStart, GlobalEventType.Victory], game.Raised);
        Assert.True(planted);
        Assert.True(dummy.HasDied);
        Assert.False(player.HasDied);
        Assert.False(player.isActive);
        Assert.Equal([player], game.Find<EnemyManager>().enemy);
        Assert.Empty(game.Errors);
    }
}

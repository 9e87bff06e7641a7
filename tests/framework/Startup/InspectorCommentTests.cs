/*
 * Checks that an inspector note is locked when created, that EditComment clears the lock and that
 * SaveComment sets it again.
 */
using Vastile.Miscellaneous;

namespace Vastile.Tests.Startup;

public sealed class InspectorCommentTests
{
    [Fact]
    public void The_note_starts_locked_and_the_two_buttons_unlock_and_lock_it()
    {
        using var t = new FrameworkEngine();
        var comment = t.Engine.CreateObject("Vastile").AddComponent<InspectorComment>();
        Assert.True(comment.lockEdit);

        comment.EditComment();
        Assert.False(comment.lockEdit);
        comment.SaveComment();
        Assert.True(comment.lockEdit);
    }
}

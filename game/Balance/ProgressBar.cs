namespace Arena.Game;

/// <summary>A one-line progress bar redrawn in place on a terminal; silent when the stream is not a terminal.</summary>
public sealed class ProgressBar(TextWriter terminal, bool enabled, int total)
{
    private const int Width = 30;
    private int _drawn = -1;

    public void Show(int done, double perSecond)
    {
        if (!enabled || done == _drawn)
            return;
        _drawn = done;
        var filled = total == 0 ? Width : done * Width / total;
        terminal.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done}/{total} matches, {perSecond:0.0}/s ");
        terminal.Flush();
    }

    public void Finish()
    {
        if (enabled && _drawn >= 0)
            terminal.WriteLine();
    }
}

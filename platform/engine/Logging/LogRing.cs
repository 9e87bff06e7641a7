namespace Arena.Platform;

/// <summary>A fixed-size buffer of the latest log lines; the oldest line is overwritten first.</summary>
internal sealed class LogRing
{
    private readonly LogLine[] _lines;
    private int _start;
    private int _count;

    public LogRing(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(capacity);
        _lines = new LogLine[capacity];
    }

    public int Capacity => _lines.Length;

    public void Add(LogLine line)
    {
        if (_count < _lines.Length)
        {
            _lines[(_start + _count) % _lines.Length] = line;
            _count++;
            return;
        }
        _lines[_start] = line;
        _start = (_start + 1) % _lines.Length;
    }

    /// <summary>Replaces the destination's contents with the kept lines, oldest first.</summary>
    public void CopyTo(List<LogLine> destination)
    {
        destination.Clear();
        for (var i = 0; i < _count; i++)
            destination.Add(_lines[(_start + i) % _lines.Length]);
    }
}

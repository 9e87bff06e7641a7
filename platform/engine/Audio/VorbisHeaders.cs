using System.Buffers.Binary;

namespace Arena.Platform;

/// <summary>
/// Gathers the first three packets of an Ogg Vorbis stream from its pages and checks they are the identification,
/// comment and setup headers, with the comment header's lengths inside its packet. Packets after the headers are
/// only counted through, never kept.
/// </summary>
internal sealed class VorbisHeaders
{
    // The setup header of a real file is a few kilobytes; one past this is not a file to decode.
    private const int MaxHeaderBytes = 1 << 20;

    private readonly List<byte[]> _packets = [];
    private readonly List<byte> _open = [];
    private bool _tooLarge;

    public void Take(ReadOnlySpan<byte> lacing, ReadOnlySpan<byte> body)
    {
        var at = 0;
        foreach (var length in lacing)
        {
            if (_packets.Count < 3 && !_tooLarge)
            {
                foreach (var b in body.Slice(at, length))
                    _open.Add(b);
                _tooLarge = _open.Count > MaxHeaderBytes;
            }
            at += length;
            if (length < 255 && _packets.Count < 3)
            {
                _packets.Add([.. _open]);
                _open.Clear();
            }
        }
    }

    public string? Problem()
    {
        if (_tooLarge)
            return $"is an Ogg Vorbis file with a header of more than {MaxHeaderBytes >> 20} MB";
        if (_packets.Count < 3 || !Is(_packets[1], 3) || !Is(_packets[2], 5))
            return "is an Ogg Vorbis file without its comment and setup headers";
        return CommentsFit(_packets[1]) ? null : "is an Ogg Vorbis file whose comment header runs past its end";
    }

    private static bool Is(byte[] packet, byte type) =>
        packet.Length >= 7 && packet[0] == type && packet.AsSpan(1, 6).SequenceEqual("vorbis"u8);

    private static bool CommentsFit(byte[] packet)
    {
        long at = 7;
        if (!Skip(packet, ref at))
            return false;
        if (at + 4 > packet.Length)
            return false;
        var count = BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan((int)at));
        at += 4;
        for (var i = 0L; i < count; i++)
            if (!Skip(packet, ref at))
                return false;
        return true;
    }

    private static bool Skip(byte[] packet, ref long at)
    {
        if (at + 4 > packet.Length)
            return false;
        at += 4 + BinaryPrimitives.ReadUInt32LittleEndian(packet.AsSpan((int)at));
        return at <= packet.Length;
    }
}

namespace Arena.Platform.Tests;

/// <summary>Standard output on a full disk or a closed pipe.</summary>
public sealed class FullDisk : TextWriter
{
    public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;

    public override void Write(char value) => throw new IOException("No space left on device");
}

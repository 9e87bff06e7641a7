namespace Arena.Platform.Desktop;

/// <summary>The results of <see cref="IAudioDevice.Start"/> that are not a voice.</summary>
internal static class AudioVoices
{
    public const int Busy = -1;
    public const int Undecodable = -2;
}

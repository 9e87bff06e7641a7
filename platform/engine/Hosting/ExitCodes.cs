namespace Arena.Platform;

/// <summary>The program's exit codes, the same in every mode.</summary>
public static class ExitCodes
{
    public const int Clean = 0;

    /// <summary>The run finished, but error lines were logged.</summary>
    public const int Errors = 1;

    /// <summary>The command line could not be used.</summary>
    public const int Usage = 2;

    /// <summary>An unhandled exception stopped the program; a crash report says why.</summary>
    public const int Crash = 70;

    /// <summary>A termination signal ended the run normally; the code is this plus the signal's number (SIGTERM: 143).</summary>
    public const int SignalBase = 128;

    /// <summary>The code of a run that finished: <see cref="Errors"/> once the log holds an error line, whatever the host said.</summary>
    public static int Finished(int hostCode, PlatformLog log) =>
        hostCode != Clean ? hostCode : log.ErrorCount == 0 ? Clean : Errors;
}

using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Arena.Platform;

namespace Arena.Game;

/// <summary>What a recording must match to be played here: this program's version and a hash of its content folder.</summary>
public static class RunFingerprint
{
    /// <summary>The program's informational version, which carries the source revision it was built from.</summary>
    public static string ProgramVersion { get; } =
        typeof(RunFingerprint).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(RunFingerprint).Assembly.GetName().Version?.ToString()
        ?? "unknown";

    /// <summary>SHA-256 over every file of the folder: its path from the folder (with '/') and its bytes, in ordinal path order.</summary>
    public static string ContentHash(string folder)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        if (Directory.Exists(folder))
        {
            var files = Directory.GetFiles(folder, "*", SearchOption.AllDirectories)
                .Select(file => (Relative: Path.GetRelativePath(folder, file).Replace('\\', '/'), Full: file))
                .OrderBy(file => file.Relative, StringComparer.Ordinal);
            foreach (var (relative, full) in files)
            {
                var name = Encoding.UTF8.GetBytes(relative);
                hash.AppendData(BitConverter.GetBytes(name.Length));
                hash.AppendData(name);
                var bytes = SafeFileRead.ReadAllBytes(full);
                hash.AppendData(BitConverter.GetBytes(bytes.LongLength));
                hash.AppendData(bytes);
            }
        }
        return Convert.ToHexStringLower(hash.GetHashAndReset());
    }
}

using System.Security.Cryptography;
using System.Text;

namespace Vantaro.Runtime.Platform;

/// <summary>
/// Keeps one private key in a file only its owner can read. On Unix the folder is 0700 and the file 0600 from its
/// first byte (the mode is given when the file is created, never set afterwards); on Windows the content is sealed
/// with the user-scoped data protection API. The secret itself is never logged.
/// </summary>
public sealed class FileProtectedStore : IProtectedStore
{
    private const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private static readonly byte[] Entropy = "Vantaro protected store"u8.ToArray();
    private readonly ILog _log;

    public FileProtectedStore(string folder, ILog log, string fileName = "private.key")
    {
        _log = log;
        Folder = Path.GetFullPath(folder);
        FilePath = Path.Combine(Folder, fileName);
    }

    public string Folder { get; }
    public string FilePath { get; }

    public string? Read()
    {
        try
        {
            if (!File.Exists(FilePath)) return null;
            var bytes = File.ReadAllBytes(FilePath);
            if (OperatingSystem.IsWindows()) bytes = ProtectedData.Unprotect(bytes, Entropy, DataProtectionScope.CurrentUser);
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or DecoderFallbackException)
        {
            _log.Error($"Protected store: could not read {FilePath}: {e.GetType().Name}");
            return null;
        }
    }

    public bool Write(string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        try
        {
            EnsureFolder();
            var bytes = Encoding.UTF8.GetBytes(secret);
            if (OperatingSystem.IsWindows()) bytes = ProtectedData.Protect(bytes, Entropy, DataProtectionScope.CurrentUser);
            AtomicFile.Write(FilePath, bytes, unixMode: AtomicFile.OwnerOnly);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            _log.Error($"Protected store: could not write {FilePath}: {e.GetType().Name}: {e.Message}");
            return false;
        }
    }

    public void Delete()
    {
        try
        {
            File.Delete(FilePath);
            AtomicFile.SyncFolder(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Protected store: could not delete {FilePath}: {e.Message}");
        }
    }

    private void EnsureFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Folder);
            return;
        }
        Directory.CreateDirectory(Folder, FolderMode);
        // An existing folder keeps whatever mode it had: narrow it to the owner.
        if ((File.GetUnixFileMode(Folder) & ~FolderMode) != 0) File.SetUnixFileMode(Folder, FolderMode);
    }
}

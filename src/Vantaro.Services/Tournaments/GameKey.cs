using System.Security.Cryptography;
using System.Text;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// The game's RSA-2048 key pair: clients hold the public half and encrypt registration payloads and credentials
/// for it. Made at first start and kept as PKCS#8 PEM in an owner-only file of the data folder.
/// </summary>
internal sealed class GameKey : IDisposable
{
    public const string FileName = "game-key.pem";

    private readonly RSA _rsa;

    private GameKey(RSA rsa)
    {
        _rsa = rsa;
        PublicKeyBase64 = Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo());
    }

    /// <summary>Base64 of the DER SubjectPublicKeyInfo (392 characters).</summary>
    public string PublicKeyBase64 { get; }

    /// <summary>
    /// The key of <paramref name="dataFolder"/>, made when neither it nor the database holds anything yet. A key
    /// without its database, a database without its key, and a file that is not a 2048-bit RSA key in PEM are
    /// refused: a new key would silently void every stored credential.
    /// </summary>
    public static GameKey LoadOrCreate(string dataFolder, bool databaseHasData, string database)
    {
        var path = Path.Combine(dataFolder, FileName);
        var exists = File.Exists(path);
        if (databaseHasData && !exists)
            throw new ServiceStartException($"{path} is missing but {database} holds players and credentials made with it: restore the key file, or move the database away to start afresh.");
        if (!databaseHasData && exists)
            throw new ServiceStartException($"{path} is a game key without its tournament database ({database}): restore the database, or move the key away to start afresh.");
        var rsa = RSA.Create();
        try
        {
            if (!exists)
            {
                rsa.KeySize = 2048;
                OwnerOnlyFile.Create(path, rsa.ExportPkcs8PrivateKeyPem());
            }
            try { rsa.ImportFromPem(File.ReadAllText(path)); }
            catch (Exception e) when (e is ArgumentException or CryptographicException)
            {
                throw new ServiceStartException($"{path} is not a readable RSA private key in PEM: {e.Message}");
            }
            if (rsa.KeySize != 2048) throw new ServiceStartException($"{path} holds a {rsa.KeySize}-bit key, not a 2048-bit one.");
            return new GameKey(rsa);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            rsa.Dispose();
            throw new ServiceStartException($"{path} cannot be read: {e.Message}");
        }
        catch
        {
            rsa.Dispose();
            throw;
        }
    }

    /// <summary>SHA-256 of the public key, kept in the database so a key from elsewhere is noticed.</summary>
    public string Fingerprint => Convert.ToHexStringLower(SHA256.HashData(Convert.FromBase64String(PublicKeyBase64)));

    /// <summary>Decrypts one PKCS#1 v1.5 block sent in base64; null when it is not one made for this key.</summary>
    public string? Decrypt(string? base64)
    {
        if (string.IsNullOrEmpty(base64)) return null;
        try
        {
            return Encoding.UTF8.GetString(_rsa.Decrypt(Convert.FromBase64String(base64), RSAEncryptionPadding.Pkcs1));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    /// <summary>Encrypts <paramref name="text"/> in one PKCS#1 v1.5 block for a client's key (base64 SubjectPublicKeyInfo).</summary>
    public static string EncryptFor(string clientPublicKey, string text)
    {
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(clientPublicKey), out _);
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));
    }

    /// <summary>Whether <paramref name="text"/> is a usable client key: base64 DER SubjectPublicKeyInfo of RSA 1024 to 4096 bits.</summary>
    public static bool IsClientKey(string text)
    {
        try
        {
            using var rsa = RSA.Create();
            rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(text), out var read);
            return read == Convert.FromBase64String(text).Length && rsa.KeySize is >= 1024 and <= 4096;
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return false;
        }
    }

    public void Dispose() => _rsa.Dispose();
}

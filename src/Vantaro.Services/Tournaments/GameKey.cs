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

    public static GameKey LoadOrCreate(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        var rsa = RSA.Create();
        try
        {
            if (!File.Exists(path))
            {
                rsa.KeySize = 2048;
                OwnerOnlyFile.Create(path, rsa.ExportPkcs8PrivateKeyPem());
            }
            rsa.ImportFromPem(File.ReadAllText(path));
            if (rsa.KeySize != 2048) throw new CryptographicException($"{path} holds a {rsa.KeySize}-bit key, not a 2048-bit one.");
            return new GameKey(rsa);
        }
        catch
        {
            rsa.Dispose();
            throw;
        }
    }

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

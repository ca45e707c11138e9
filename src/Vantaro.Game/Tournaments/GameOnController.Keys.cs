using System.Security.Cryptography;
using System.Text;

namespace Vantaro.Game.Tournaments;

public partial class GameOnController
{
    /// <summary>An RSA key pair as base64 texts: the public key as DER SubjectPublicKeyInfo, the private key as DER PKCS#8.</summary>
    public sealed class KeyPair(string publicKey, string privateKey)
    {
        public string publicKey = publicKey;
        public string privateKey = privateKey;

        /// <summary>A new pair of <paramref name="keySize"/> bits with public exponent 65537, from the system's secure random source.</summary>
        public static KeyPair Generate(int keySize)
        {
            using var rsa = RSA.Create(keySize);
            return new KeyPair(Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo()), Convert.ToBase64String(rsa.ExportPkcs8PrivateKey()));
        }
    }

    /// <summary>One-block RSA with PKCS#1 v1.5 padding. A failure gives null, which ends the operation that asked.</summary>
    public static class Crypto
    {
        private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

        /// <summary>The UTF-8 bytes of <paramref name="payload"/> encrypted for a base64 SubjectPublicKeyInfo, in base64.</summary>
        public static string? Encrypt(string? publicKey, string? payload)
        {
            if (string.IsNullOrEmpty(publicKey) || payload == null) return null;
            try
            {
                using var rsa = RSA.Create();
                rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(publicKey), out _);
                return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(payload), RSAEncryptionPadding.Pkcs1));
            }
            catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
            {
                return null;
            }
        }

        /// <summary>One base64 block decrypted with a base64 PKCS#8 private key, as UTF-8 text.</summary>
        public static string? Decrypt(string? privateKey, string? encryptedPayload)
        {
            if (string.IsNullOrEmpty(privateKey) || string.IsNullOrEmpty(encryptedPayload)) return null;
            try
            {
                using var rsa = RSA.Create();
                rsa.ImportPkcs8PrivateKey(Convert.FromBase64String(privateKey), out _);
                return StrictUtf8.GetString(rsa.Decrypt(Convert.FromBase64String(encryptedPayload), RSAEncryptionPadding.Pkcs1));
            }
            catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException or DecoderFallbackException)
            {
                return null;
            }
        }
    }
}

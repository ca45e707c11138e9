using System.Collections;
using System.Text;
using Vantaro.Game.State;
using Vantaro.Game.Tournaments.Requests;

namespace Vantaro.Game.Tournaments;

/// <summary>The installation's key pair and the player session: registration, the stored credential, authentication.</summary>
public partial class GameOnController
{
    /// <summary>Bits of the installation's key pair; its base64 public key is one block for the game's 2048-bit key.</summary>
    public const int ClientKeySize = 1024;

    /// <summary>
    /// A flat JSON object of the key, value, key, value ... items, each written verbatim in quotation marks with no
    /// white space; only fixed words and base64 are passed, so nothing needs escaping.
    /// </summary>
    public static string CreateJSON(IReadOnlyList<string> args)
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i + 1 < args.Count; i += 2)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(args[i]).Append("\":\"").Append(args[i + 1]).Append('"');
        }
        return sb.Append('}').ToString();
    }

    /// <summary>
    /// Reads the stored pair, or makes and stores one when there is no public key. A private key still found in the
    /// preference store (where older installations kept it in the clear) moves into the protected store.
    /// </summary>
    private void LoadOrMakeKeyPair()
    {
        var protectedStore = Host.Services.ProtectedStore;
        PublicKey = Preferences.GetString(SaveKeys.PublicKey);
        var legacy = Preferences.GetString(SaveKeys.PrivateKey);
        if (legacy.Length > 0)
        {
            PrivateKey = legacy;
            if (protectedStore.Write(legacy))
            {
                Preferences.DeleteKey(SaveKeys.PrivateKey);
                Preferences.Save();
                Log("moved the private key into the protected store");
            }
        }
        else
        {
            PrivateKey = protectedStore.Read() ?? "";
        }
        if (PublicKey.Length > 0) return;

        keyPair = KeyPair.Generate(ClientKeySize);
        PublicKey = keyPair.publicKey;
        PrivateKey = keyPair.privateKey;
        // Without its private half a stored public key would be kept for good, so it is stored only after it.
        if (!protectedStore.Write(PrivateKey))
        {
            Log("the private key could not be stored; this run keeps the new key pair in memory only");
            return;
        }
        Preferences.SetString(SaveKeys.PublicKey, PublicKey);
        Preferences.Save();
        Log("made a new key pair");
    }

    /// <summary>Registers this installation's key; <paramref name="playerName"/> is not sent.</summary>
    public void RegisterPlayer(string playerName, InternalPostCallback callback)
    {
        var payload = Crypto.Encrypt(gamePublicKey, PublicKey);
        if (payload == null)
        {
            Log("register: the key could not be encrypted for the game key");
            return;
        }
        StartRoutine(PostRegister(Endpoint + RegisterRequest.Path, CreateJSON(["encryptedPayload", payload]), callback));
    }

    public IEnumerator PostRegister(string url, string bodyJsonString, InternalPostCallback callback)
    {
        var answer = Send(new RegisterRequest(url, bodyJsonString));
        yield return answer;
        LogAnswer("register", answer);
        if (!ParseRegistration(answer.Text)) yield break;
        callback(true, answer.Text);
    }

    /// <summary>
    /// Stores the credential (the player token re-encrypted for the game key) and the player id; false, with
    /// nothing written, when the token does not decrypt with the client key or cannot be re-encrypted.
    /// </summary>
    public bool ParseRegistration(string registerText)
    {
        var (encryptedToken, playerId) = RegisterRequest.Read(registerText);
        var token = Crypto.Decrypt(PrivateKey, encryptedToken);
        if (token == null)
        {
            Log("register: the player token does not decrypt with the client key");
            return false;
        }
        var credential = Crypto.Encrypt(gamePublicKey, token);
        if (credential == null)
        {
            Log("register: the player token could not be encrypted for the game key");
            return false;
        }
        SavedEncryptedPayload = credential;
        Preferences.SetString(SaveKeys.SavedEncryptedPayload, credential);
        PlayerID = playerId;
        Preferences.SetString(SaveKeys.PlayerID, playerId);
        Preferences.Save();
        return true;
    }

    public void LoadPayload()
    {
        SavedEncryptedPayload = Preferences.GetString(SaveKeys.SavedEncryptedPayload);
        PlayerID = Preferences.GetString(SaveKeys.PlayerID);
    }

    /// <summary>Opens a session with the stored credential (an empty one before any registration).</summary>
    public void AuthPlayer(InternalPostCallback callback)
    {
        LoadPayload();
        var body = CreateJSON(["deviceOSType", "android", "encryptedPayload", SavedEncryptedPayload ?? "", "appBuildType", "development"]);
        StartRoutine(PostAuth(Endpoint + AuthRequest.Path, body, callback));
    }

    public IEnumerator PostAuth(string url, string bodyJsonString, InternalPostCallback callback)
    {
        var answer = Send(new AuthRequest(url, bodyJsonString));
        yield return answer;
        ParseAuth(answer.Text);
        LogAnswer("auth", answer);
        callback(true, answer.Text);
    }

    /// <summary>Replaces the whole session with the answer's; a missing key leaves that value empty.</summary>
    public void ParseAuth(string registerText)
    {
        (sessionApiKey, sessionExpirationDate, sessionID) = AuthRequest.Read(registerText);
    }
}

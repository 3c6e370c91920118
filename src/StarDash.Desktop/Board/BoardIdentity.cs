using System.Security.Cryptography;
using StarDash.Engine;

namespace StarDash.Desktop.Board;

/// <summary>
/// The player's key pair for the world board, made on its first use and kept in the save folder (written as the save
/// is); only its public half ever leaves the machine. A key file that cannot be read is kept aside, never
/// overwritten, and a new key is made: the board then knows the player as someone new.
/// </summary>
internal static class BoardIdentity
{
    public const string FileName = "board-key.p8";

    public static ECDsa LoadOrCreate(string folder, Action<string> log)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            if (SafeFile.ReadAll(path, 4096) is { } bytes)
            {
                var key = ECDsa.Create();
                try
                {
                    key.ImportPkcs8PrivateKey(bytes, out _);
                    if (key.ExportParameters(false).Curve.Oid.Value == ECCurve.NamedCurves.nistP256.Oid.Value)
                    {
                        return key;
                    }
                }
                catch (CryptographicException)
                {
                    // Not a key at all: set aside and replaced below, as a key of the wrong curve is.
                }

                key.Dispose();
                if (SafeFile.MoveAside(path) is not { } aside)
                {
                    log($"The board key {path} could not be read, nor set aside; a key for this run only is used.");
                    return ECDsa.Create(ECCurve.NamedCurves.nistP256);
                }

                log($"The board key {path} could not be read; it is kept as {aside} and a new key is made.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The board key {path} could not be read ({e.Message}); a key for this run only is used.");
            return ECDsa.Create(ECCurve.NamedCurves.nistP256);
        }

        var made = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        try
        {
            SafeFile.Write(path, made.ExportPkcs8PrivateKey(), secret: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log($"The board key could not be kept in {path} ({e.Message}); a key for this run only is used.");
        }

        return made;
    }
}

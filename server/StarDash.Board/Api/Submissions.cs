using System.Security.Cryptography;
using StarDash.Board.Storage;
using StarDash.Game.Board;

namespace StarDash.Board.Api;

/// <summary>
/// The checks a submission passes before it is stored: its envelope reads, its signature is its key's over its
/// day, name and replay, and its name is one the game's font draws. What fails is answered at once; what passes is
/// queued for a verifier to play.
/// </summary>
public static class Submissions
{
    private const string P256 = "1.2.840.10045.3.1.7";

    /// <summary>The run to store, or the reason it is refused, in words.</summary>
    public static NewRun? Read(ReadOnlySpan<byte> body, long receivedAt, out string? problem)
    {
        BoardSubmission submission;
        try
        {
            submission = BoardSubmission.Decode(body);
        }
        catch (FormatException e)
        {
            problem = $"The submission cannot be read: {e.Message}.";
            return null;
        }

        if (BoardName.Problem(submission.DisplayName) is { } nameProblem)
        {
            problem = $"The name is refused: {nameProblem}.";
            return null;
        }

        if (!SignatureHolds(submission))
        {
            problem = "The signature does not match the run and the public key sent with it.";
            return null;
        }

        problem = null;
        string keyId = BoardSubmission.KeyId(submission.PublicKey);
        string replayHash = Convert.ToHexStringLower(SHA256.HashData(submission.Replay));

        // One run per key and replay, whatever else is sent with it again: sending twice is sending once.
        string id = Convert.ToHexStringLower(SHA256.HashData([.. submission.PublicKey, .. submission.Replay])[..16]);
        return new NewRun(id, keyId, submission.PublicKey, submission.DisplayName, submission.Day, submission.Replay, replayHash, receivedAt);
    }

    private static bool SignatureHolds(BoardSubmission submission)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(submission.PublicKey, out int read);
            if (read != submission.PublicKey.Length || key.ExportParameters(false).Curve.Oid.Value != P256)
            {
                return false;
            }

            return key.VerifyData(submission.SignedBytes(), submission.Signature, HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        }
        catch (CryptographicException)
        {
            return false;
        }
    }
}

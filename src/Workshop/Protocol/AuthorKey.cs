using System.Security.Cryptography;
using System.Text;

namespace Korvane.Server.Protocol;

/// <summary>The catalogue keeps only a digest of an uploader's key; the key itself never reaches the disk.</summary>
public static class AuthorKey
{
    // The keys are long random secrets made by the game, so a fast digest is enough.
    public static string Hash(string key) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(key)));
}

// The hash of the packaged tables and config assets a battle ran on (SHA-256 over the sorted relative
// paths and bytes of Table/ and ConfigAsset/, first 16 bytes as hex). Worked out once per run.
using System.Security.Cryptography;
using System.Text;

namespace BrickVolley.Game;

public static class ReplayTables
{
    private static readonly string[] Folders = ["Table", "ConfigAsset"];
    private static string? s_hash;
    private static string? s_root;

    public static string Hash
    {
        get
        {
            string root = GPackagedFile.FullPath("");
            if (s_hash is not null && s_root == root) return s_hash;
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            foreach (string folder in Folders)
            {
                string dir = Path.Combine(root, folder);
                if (!Directory.Exists(dir)) continue;
                foreach (string file in Directory.GetFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
                {
                    sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(root, file).Replace('\\', '/') + "\n"));
                    sha.AppendData(File.ReadAllBytes(file));
                }
            }
            s_root = root;
            s_hash = Convert.ToHexString(sha.GetHashAndReset())[..32];
            return s_hash;
        }
    }
}

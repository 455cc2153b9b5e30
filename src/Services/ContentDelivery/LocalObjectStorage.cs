using System.Text.RegularExpressions;

namespace Services.ContentDelivery;

/// <summary>
/// Object storage on this machine: one folder per bucket under a root folder, one file per key (the key's "/"
/// parts are folders). The local content server serves a bucket's folder as it is. The access key pair is
/// checked for its form only: an id of 20 upper-case letters and digits and a secret of 40 characters.
/// </summary>
public sealed partial class LocalObjectStorage : IObjectStorage
{
    readonly string m_Root;
    readonly string? m_CredentialError;

    public LocalObjectStorage(string rootFolder, string accessKeyId, string secretAccessKey, string region)
    {
        m_Root = Path.GetFullPath(rootFolder);
        if (!AccessKeyId().IsMatch(accessKeyId ?? "") || (secretAccessKey ?? "").Length != 40)
            m_CredentialError = "the access key pair is not valid";
        else if (string.IsNullOrWhiteSpace(region))
            m_CredentialError = "no region is set";
    }

    public string? ListBuckets(out IReadOnlyList<string> buckets)
    {
        buckets = Array.Empty<string>();
        if (m_CredentialError is { } error) return error;
        if (!Directory.Exists(m_Root)) return null;
        buckets = Directory.GetDirectories(m_Root).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal).ToList();
        return null;
    }

    public string? ListObjects(string bucket, string prefix, out IReadOnlyList<string> keys)
    {
        keys = Array.Empty<string>();
        if (Refusal(bucket) is { } error) return error;
        var folder = Path.Combine(m_Root, bucket);
        if (!Directory.Exists(folder)) return $"no bucket named \"{bucket}\"";
        keys = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(folder, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(k => k.StartsWith(prefix ?? "", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
        return null;
    }

    public string? PutObject(string bucket, string key, byte[] data)
    {
        if ((Refusal(bucket) ?? KeyRefusal(key)) is { } error) return error;
        var file = Path.Combine(m_Root, bucket, key);
        var temporary = file + ".uploading";
        try
        {
            // Written aside first, so a reader never sees half an object.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(temporary, data);
            File.Move(temporary, file, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public string? DeleteObjects(string bucket, IReadOnlyList<string> keys)
    {
        if (Refusal(bucket) is { } error) return error;
        foreach (var key in keys)
            if (KeyRefusal(key) is { } keyError) return keyError;
        try
        {
            var bucketFolder = Path.Combine(m_Root, bucket);
            foreach (var key in keys)
            {
                var file = Path.Combine(bucketFolder, key);
                File.Delete(file);
                // A key's folders exist only while they hold an object.
                for (var folder = Path.GetDirectoryName(file); folder is not null && folder.Length > bucketFolder.Length
                     && Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any(); folder = Path.GetDirectoryName(folder))
                    Directory.Delete(folder);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    public static bool IsBucketName(string bucket) => BucketName().IsMatch(bucket ?? "");

    string? Refusal(string bucket)
    {
        if (m_CredentialError is { } error) return error;
        return BucketName().IsMatch(bucket ?? "") ? null : $"\"{bucket}\" is not a bucket name";
    }

    // A key names a file inside its bucket: no empty part, no "." or ".." part, no backslash.
    static string? KeyRefusal(string key)
    {
        var parts = (key ?? "").Split('/');
        return parts.Any(p => p.Length == 0 || p is "." or ".." || p.Contains('\\') || p.Contains('\0'))
            ? $"\"{key}\" is not an object key" : null;
    }

    [GeneratedRegex("^[A-Z0-9]{20}$")]
    private static partial Regex AccessKeyId();

    [GeneratedRegex("^[a-z0-9][a-z0-9.-]{1,61}[a-z0-9]$")]
    private static partial Regex BucketName();
}

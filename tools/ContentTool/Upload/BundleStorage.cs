/*
 * Keeps the state behind a storage tool: the buckets, the versions found in one bucket and the
 * progress of the last upload or removal. Initialization comes first, since LoadBucketObject finds
 * nothing until the bucket names are known. S3RemoveBundle then works on the loaded versions whose
 * CHECKED is set, and S3UploadBundle on the output path and m_UploadVersion. Storage calls report
 * failure by a returned error, with null for success, and errors go to the log rather than to the
 * caller.
 */
using System.Globalization;
using Engine;
using Services.ContentDelivery;

namespace Varnhold;

/// <summary>
/// The bundle versions in object storage, "AOS/&lt;version&gt;/&lt;file&gt;" in one bucket: listing the versions,
/// uploading a build under a version, and removing the versions checked for removal.
/// </summary>
public sealed class BundleStorage
{
    /// <summary>
    /// First part of the keys for listing, uploading and removing alike; changing it hides the
    /// versions already stored under the old name.
    /// </summary>
    public const string kPLATFORM_FOLDER = "AOS";
    public const string kBUILD_FOLDER = "Android/";
    public const string kMETA_EXTENSION = ".meta";

    readonly IObjectStorage m_Storage;

    public BundleStorage(IObjectStorage storage, string bucketName, string outputPath)
    {
        m_Storage = storage;
        m_BucketName = bucketName ?? "";
        m_OutPutPath = outputPath ?? "";
    }

    public string m_OutPutPath;
    public string m_BucketName;
    /// <summary>
    /// Becomes the version part of the uploaded keys, so it has to be set before S3UploadBundle;
    /// ResetBool puts it back to 0.
    /// </summary>
    public int m_UploadVersion;
    public readonly List<string> m_ListBucketName = new();
    public readonly List<BaseS3VersionData> m_ListS3VersionData = new();

    public bool IsInit { get; private set; }
    public bool IsS3DataLoad { get; private set; }
    public int TargetProgressCount { get; private set; }
    public int CurrentProgressCount { get; private set; }

    /// <summary>Lists the buckets once, then the versions of the chosen bucket.</summary>
    public void Initialization()
    {
        if (IsInit) return;
        // Set before the buckets are listed, so after an error another attempt needs ResetBool
        // first.
        IsInit = true;
        if (m_Storage.ListBuckets(out var buckets) is { } error)
        {
            Log.Error("Error : " + error);
            return;
        }
        m_ListBucketName.AddRange(buckets);
        IsS3DataLoad = true;
        if (m_BucketName.Length > 0) LoadBucketObject();
    }

    public bool HasBucketName() => m_ListBucketName.Contains(m_BucketName);

    /// <summary>The bundle versions of the bucket's "AOS" folder, ascending.</summary>
    public void LoadBucketObject()
    {
        // Cleared before any check, so an unknown bucket or a failed listing leaves the list
        // empty. A reload also drops the CHECKED marks.
        m_ListS3VersionData.Clear();
        if (!HasBucketName()) return;
        if (m_Storage.ListObjects(m_BucketName, "", out var keys) is { } error)
        {
            Log.Error("Error : " + error);
            return;
        }
        foreach (var key in keys)
        {
            var parts = key.Split('/');
            // "AOS/12/a.bundle" gives version 12, while "AOS/notes.txt" is passed over because its
            // second part is no number.
            if (parts.Length < 2 || parts[0] != kPLATFORM_FOLDER) continue;
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var version)) continue;
            // A version has one key per file, so only its first key adds an entry.
            if (m_ListS3VersionData.Exists(v => v.VERSION == version)) continue;
            m_ListS3VersionData.Add(new BaseS3VersionData { VERSION = version });
        }
        m_ListS3VersionData.Sort((a, b) => a.VERSION.CompareTo(b.VERSION));
    }

    /// <summary>Uploads every file of the build folder's "Android/" (sub-folders too) but the ".meta" files, under the upload version.</summary>
    public void S3UploadBundle()
    {
        TargetProgressCount = 0;
        CurrentProgressCount = 0;
        var folder = Path.Combine(m_OutPutPath, kBUILD_FOLDER);
        if (!Directory.Exists(folder))
        {
            Log.Error("Error : no build folder " + folder);
            return;
        }
        // The ordinal sort makes the upload order independent of the file system's.
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (file.EndsWith(kMETA_EXTENSION, StringComparison.Ordinal)) continue;
            // The target grows with the loop, so it is not the total in advance. A failed upload
            // counts as progress too and shows only in the log.
            TargetProgressCount++;
            var local = file.Replace('\\', '/');
            // Only the file name goes into the key: "Android/ui/a.bundle" under version 12 becomes
            // "AOS/12/a.bundle". Names therefore have to be unique across sub-folders, or a later
            // file takes the same key.
            var key = $"{kPLATFORM_FOLDER}/{m_UploadVersion.ToString(CultureInfo.InvariantCulture)}/{local[(local.LastIndexOf('/') + 1)..]}";
            var error = m_Storage.PutObject(m_BucketName, key, File.ReadAllBytes(file));
            Log.Info((error is null ? "업로드 성공 : " : "업로드 실패 : ") + local);
            CurrentProgressCount++;
        }
    }

    /// <summary>Removes every object of each version checked for removal.</summary>
    public void S3RemoveBundle()
    {
        TargetProgressCount = 0;
        CurrentProgressCount = 0;
        foreach (var version in m_ListS3VersionData.Where(v => v.CHECKED))
        {
            // The closing slash keeps version 1 from also matching the keys of version 12.
            var prefix = $"{kPLATFORM_FOLDER}/{version.VERSION.ToString(CultureInfo.InvariantCulture)}/";
            TargetProgressCount++;
            if (m_Storage.ListObjects(m_BucketName, prefix, out var keys) is { } listError)
            {
                Log.Error("Error : " + listError);
                // A version that could not be listed is skipped and not counted, so the current
                // count ends below the target.
                continue;
            }
            // The entry stays in the version list after the removal, until LoadBucketObject reads
            // the bucket again.
            if (m_Storage.DeleteObjects(m_BucketName, keys) is null) Log.Info("삭제 완료 : " + prefix);
            CurrentProgressCount++;
        }
    }

    /// <summary>
    /// Lets Initialization run again; the lists, the bucket name and the output path keep their
    /// contents.
    /// </summary>
    public void ResetBool()
    {
        IsInit = false;
        IsS3DataLoad = false;
        m_UploadVersion = 0;
    }
}

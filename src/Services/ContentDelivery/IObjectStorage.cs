namespace Services.ContentDelivery;

/// <summary>
/// Object storage: buckets of files under "/"-separated keys. Every step answers an error text (null on
/// success) instead of throwing.
/// </summary>
public interface IObjectStorage
{
    string? ListBuckets(out IReadOnlyList<string> buckets);

    string? ListObjects(string bucket, string prefix, out IReadOnlyList<string> keys);

    /// <summary>Stores the bytes under the key, readable by everyone, replacing an object of the same key.</summary>
    string? PutObject(string bucket, string key, byte[] data);

    /// <summary>Deletes the keys in one request; keys that do not exist are not an error.</summary>
    string? DeleteObjects(string bucket, IReadOnlyList<string> keys);
}

using JunctionDash.Engine.Storage;

namespace ZelmoGame.Storage;

/// <summary>A kit record that <see cref="Serializer"/> writes as one class record and reads back.</summary>
public interface IKitRecord<TSelf> where TSelf : class, IKitRecord<TSelf>
{
    NrbfClass ToRecord();

    /// <summary>The record rebuilt from a decoded class record of its own class; null when a member is missing or wrong.</summary>
    static abstract TSelf? FromRecord(SavedValue record);
}

namespace JunctionDash.Engine.Storage;

/// <summary>The outcome of <see cref="DataFile.TryRead"/>, with a reason fit for a log line when it failed.</summary>
public readonly record struct DataFileRead(DataFileStatus Status, string Problem)
{
    public bool Ok => Status == DataFileStatus.Ok;

    /// <summary>Something is there but could not be used: the caller logs it and falls back to its default.</summary>
    public bool IsBad => Status is not (DataFileStatus.Ok or DataFileStatus.Missing);
}

namespace Zelmo;

/// <summary>Something set up once by <see cref="Init"/>; <see cref="IsInitialized"/> says whether that has happened.</summary>
public interface IInitializable
{
    bool IsInitialized { get; }

    void Init();
}

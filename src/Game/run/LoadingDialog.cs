/*
 * Keeps the first live dialog across scene loads and destroys the node of a later copy, so the
 * static calls keep reaching the same overlay.
 */
using JunctionDash.Engine;

namespace JunctionDash.Game.Run;

/// <summary>A loading overlay over every scene: its node's first child, shown and hidden from anywhere.</summary>
public sealed class LoadingDialog : Component
{
    public static LoadingDialog? instance;

    static LoadingDialog() => GameStatics.Register(static () => instance = null);

    protected override void OnCreated()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
            Node.MarkSurviveSceneLoads();
        }
        else if (!ReferenceEquals(instance, this))
        {
            Node.Destroy();
        }
    }

    public static void StartLoading() => Show(true);

    public static void EndLoading() => Show(false);

    private static void Show(bool shown)
    {
        // Without a live dialog or a child this does nothing. Calls are not counted: one
        // EndLoading hides the overlay even after two StartLoading calls.
        if (instance is { IsDestroyed: false } dialog && dialog.Node.ChildCount > 0) dialog.Node.GetChild(0).SetActive(shown);
    }
}

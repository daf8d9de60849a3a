using JunctionDash.Engine;
using JunctionDash.Game.Run;

namespace JunctionDash.Game.Vehicle;

/// <summary>The game's front to the follow camera: aim it, freeze it, release it.</summary>
public sealed class CameraController : SingletonComponent<CameraController>
{
    public void SetTarget(SceneNode t)
    {
        var follow = Node.GetComponent<FollowCamera>();
        if (follow is null) return;
        follow.target = t;
        follow.snapNext = true;
    }

    public void Stop() => Node.SetActive(false);

    public void Continue() => Node.SetActive(true);
}

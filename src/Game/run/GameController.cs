using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;
using JunctionDash.Engine.Tweens;
using JunctionDash.Game.Vehicle;

namespace JunctionDash.Game.Run;

/// <summary>
/// The start screen: the first game scene of a launch shows the start panel and holds the camera in its intro
/// pose; the controller then outlives every reload, and the copy each reload brings removes its own node, so
/// neither comes back until the next launch.
/// </summary>
public sealed class GameController : Component
{
    public const string PlayTweenId = "1";
    public const float IntroFieldOfView = 25f;

    public static GameController? instance;

    public Vector3 offsetPos;
    public Vector3 offsetRot;
    public SceneNode? cameraTransform;
    public SceneNode? startPanel;
    public SceneNode? tutorial;
    public bool isFirstTime;

    static GameController() => Run.GameStatics.Register(static () => instance = null);

    protected override void OnCreated()
    {
        if (instance is null || instance.IsDestroyed)
        {
            instance = this;
            Node.MarkSurviveSceneLoads();
            startPanel?.SetActive(true);
            IntroPose();
            isFirstTime = true;
        }
        else if (!ReferenceEquals(instance, this))
        {
            Node.Destroy();
        }
    }

    /// <summary>The start screen's play button: the tutorial while no run has begun, then the start-screen animation.</summary>
    public void Play()
    {
        if (GameManger.Instance is not { wasStarted: true }) tutorial?.SetActive(true);
        World.Tweens().Play(PlayTweenId);
    }

    private void IntroPose()
    {
        if (cameraTransform is null) return;
        var cam = cameraTransform.GetComponent<Camera>() ?? cameraTransform.GetComponentInChildren<Camera>();
        if (cam is not null) cam.fieldOfView = IntroFieldOfView;
        CameraController.Instance?.Stop();
        cameraTransform.Position = offsetPos;
        cameraTransform.LocalRotation = Euler.ToQuaternion(offsetRot);
    }
}

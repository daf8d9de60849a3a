using JunctionDash.Engine;

namespace ZelmoGame;

/// <summary>A 3D button that shows its pressed object in place of its default one while pressed.</summary>
public sealed class Button3DSwapObject : Button3D
{
    public SceneNode? defaultObject;
    public SceneNode? pressedObject;

    public override void PressingAction()
    {
        defaultObject?.SetActive(false);
        pressedObject?.SetActive(true);
    }

    public override void ReleasingAction()
    {
        defaultObject?.SetActive(true);
        pressedObject?.SetActive(false);
    }
}

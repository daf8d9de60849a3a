using System.Numerics;
using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace ZelmoGame;

/// <summary>
/// Lines up a 3D text and an object (a coin beside a price) along world x around this node, the anchor:
/// centred on it, ending at it or starting at it, text first or object first.
/// </summary>
public sealed class AlignObjectWithTextMesh : Component
{
    public SceneNode? objectTransform;
    public MeshRenderer? textObjectRenderer;
    public ObjectToTextAlignment objectAlignment;
    public HorizontalAlignment alignment;
    public float interval;
    public float objectWidth;
    public float objectVerticalOffset;
    public bool alignOnStart;
    public bool realtimeUpdate;
    public bool DestroyOnAlign;

    protected override void OnFirstRun()
    {
        if (alignOnStart) Align();
    }

    protected override void OnFrame()
    {
        if (realtimeUpdate) Align();
    }

    public void Align()
    {
        if (textObjectRenderer is null || objectTransform is null) return;
        var text = textObjectRenderer.WorldBounds;
        float w = text.Size.X;
        float whole = w + interval + objectWidth;
        var a = Node.Position;
        float left = alignment switch
        {
            HorizontalAlignment.Right => a.X - whole,
            HorizontalAlignment.Left => a.X,
            _ => a.X - whole / 2,
        };
        // Left alignment reverses the order the other two give.
        bool textFirst = (alignment != HorizontalAlignment.Left) == (objectAlignment == ObjectToTextAlignment.Right);
        float textLeft = textFirst ? left : left + objectWidth + interval;
        float objectCentre = textFirst ? left + w + interval + objectWidth / 2 : left + objectWidth / 2;

        var textNode = textObjectRenderer.Node;
        textNode.Position += new Vector3(textLeft - text.Min.X, a.Y - text.Center.Y, a.Z - text.Center.Z);
        objectTransform.Position = new Vector3(objectCentre, a.Y + objectVerticalOffset, a.Z);
        if (DestroyOnAlign) Destroy();
    }
}

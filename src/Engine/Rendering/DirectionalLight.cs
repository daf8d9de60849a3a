namespace JunctionDash.Engine.Rendering;

/// <summary>The sun: shines along its node's forward axis and casts the shadows.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public bool shadows = true;

    protected internal override void OnEnabled() => World.Renderers.Light = this;

    protected internal override void OnDisabled()
    {
        if (ReferenceEquals(World.Renderers.Light, this)) World.Renderers.Light = null;
    }
}

using JunctionDash.Engine;
using JunctionDash.Engine.Rendering;

namespace JunctionDash.Game.UI;

/// <summary>Hands a 3D model placed in the interface to the interface's model pass.</summary>
public static class InterfaceModel
{
    /// <summary>
    /// Puts every renderer of <paramref name="model"/> on <paramref name="layer"/> ("UI" or "UI Obj") with no shadow
    /// into the world; with <paramref name="renderQueue"/>, on the renderer's own material instance, so the shared
    /// materials of the driving model keep theirs.
    /// </summary>
    public static void Adopt(SceneNode model, int layer, int? renderQueue = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (renderQueue is { } queue && renderer.Material is { } material) material.RenderQueue = queue;
            renderer.castShadows = false;
            renderer.Node.Layer = layer;
        }
    }
}

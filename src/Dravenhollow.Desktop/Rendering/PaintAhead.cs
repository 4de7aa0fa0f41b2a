using Dravenhollow.Engine.Rendering;

namespace Dravenhollow.Desktop.Rendering;

/// <summary>
/// Paints a new scene's surface textures on worker threads as soon as the scene is in place, while the
/// first frame's other work (the navigation bake, merging the static geometry) goes on; the upload then
/// finds them painted, or waits only for the one it needs.
/// </summary>
internal static class PaintAhead
{
    public static void Start(RenderWorld world)
    {
        var renderers = world.Renderers;
        var seen = new HashSet<Texture>(ReferenceEqualityComparer.Instance);
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].SharedMaterial?.Texture is { IsPainted: false } t && seen.Add(t))
                ThreadPool.UnsafeQueueUserWorkItem(static tex => _ = tex.Rgba, t, preferLocal: false);
    }
}

using Dravenhollow.Engine;

namespace Dravenhollow.Services.Overlay;

/// <summary>A banner drawn by the overlay: shown, hidden or removed by its view.</summary>
public sealed class BannerSlot
{
    internal BannerSlot(SceneObject obj)
    {
        Object = obj;
        obj.SetActive(false);
    }

    public SceneObject Object { get; }

    public bool Visible => Object.ActiveSelf && !Object.IsDestroyed;

    public void SetVisible(bool visible)
    {
        if (!Object.IsDestroyed) Object.SetActive(visible);
    }

    public void Remove()
    {
        if (!Object.IsDestroyed) Object.Host?.Destroy(Object);
    }
}

/*
 * Links a banner request to a slot in the overlay. The constructor reserves the slot, which starts
 * inactive, and Load asks AdDelivery for a result that arrives later on the frame loop. The slot
 * comes up only when a load has filled and the last Show or Hide call left the banner wanted.
 * After Destroy, Load, Show and Hide throw, while a second Destroy does nothing.
 */
using Dravenhollow.Game.Platform;
using Dravenhollow.Services.Overlay;

namespace Dravenhollow.Services.Ads;

/// <summary>A banner of the simulated primary network, drawn by the overlay once it has loaded.</summary>
public sealed class SimulatedBannerView : IBannerView
{
    private readonly AdDelivery _delivery;
    private readonly BannerSlot _slot;
    private int _load;
    private bool _hidden;

    internal SimulatedBannerView(AdDelivery delivery, string adUnitId, AdSize size, AdPosition position, bool testMode)
    {
        _delivery = delivery;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
        _slot = delivery.Overlay.AddBanner(size, position, testMode);
    }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }

    /// <summary>On screen: loaded and not hidden.</summary>
    public bool IsVisible => _slot.Visible;

    public void Load(AdRequest request)
    {
        ThrowIfDestroyed();
        // Numbers each request so that only the newest may answer. If Load runs twice, the first
        // callback holds 1 while _load is 2, so it returns without changing state or raising an
        // event. Destroy does not cancel the pending timer, hence the IsDestroyed test beside it.
        int load = ++_load;
        _delivery.Load(failure =>
        {
            if (IsDestroyed || load != _load) return;
            IsLoaded = failure is null;
            if (IsLoaded)
            {
                _slot.SetVisible(!_hidden);
                Loaded?.Invoke();
            }
            else
            {
                FailedToLoad?.Invoke(failure!);
            }
        });
    }

    public void Show()
    {
        ThrowIfDestroyed();
        _hidden = false;
        // Before a fill this only records the wish; the load callback reads _hidden and shows the
        // slot then.
        if (IsLoaded) _slot.SetVisible(true);
    }

    /// <summary>Hides the banner; one that is still loading stays hidden when it arrives.</summary>
    public void Hide()
    {
        ThrowIfDestroyed();
        _hidden = true;
        _slot.SetVisible(false);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _slot.Remove();
    }

    private void ThrowIfDestroyed()
    {
        if (IsDestroyed) throw new InvalidOperationException($"The banner view {AdUnitId} was destroyed.");
    }
}

using Tetherline.Engine.Core;
using Tetherline.Game.Core;

namespace Tetherline.Game.Panels;

/// <summary>An item a store could sell; empty, since payment in this build goes through the channel SDK.</summary>
public sealed record Purchasable;

/// <summary>An event carrying one <see cref="Purchasable"/>.</summary>
public sealed class PurchaseEvent
{
    readonly List<Action<Purchasable>> _listeners = new();
    public void AddListener(Action<Purchasable> a) => _listeners.Add(a);
    public void RemoveListener(Action<Purchasable> a) => _listeners.Remove(a);
    public void Invoke(Purchasable p) { for (int i = 0; i < _listeners.Count; i++) _listeners[i](p); }
}

/// <summary>The in-app purchase façade; every operation does nothing. The first copy is kept across scene loads.</summary>
public sealed class Purchaser : KeptSingleton<Purchaser>
{
    public Purchasable[] purchaseItems = Array.Empty<Purchasable>();
    public GameObject? waitingResponseOverlay;

    public void InitializePurchasing() { }
    public void BuyConsumable() { }
    public void BuyNonConsumable() { }
    public void BuyProductID(string productId) { }
    public void RestorePurchases() { }
    public void ShowWaitingResponsePanel(bool show) { }
}

/// <summary>A button for one item of <see cref="Purchaser.purchaseItems"/>; does nothing in this build.</summary>
public sealed class PurchaseItemButton : Component
{
    public int productToPurchaseIndex;
    public void OnClick() { }
}

public static class PurchasingEvents
{
    public static void RemoveAds() => Log.Debug("BUYING REMOVE ADS");
}

using System.Globalization;
using Embervale.Engine;

namespace Brindle;

/// <summary>The purchase wrapper. It contacts no store; a request completes at once, or after the player's "buy" on screen.</summary>
public class IAP
{
    /// <summary>
    /// A purchase first shows the stand-in store's overlay and completes only on its "buy"; set by the
    /// desktop window, where a player can answer it. Off, every request completes at once.
    /// </summary>
    public static bool askOnScreen { get; set; }

    internal static void Reset() => askOnScreen = false;

    public Action? onInit;
    public Action? onPurchaseComplete;

    public bool Inited { get; private set; }

    public void Init()
    {
        Debug.Log("IAP.Init");
        Inited = true;
        onInit?.Invoke();
    }

    public void Purchase(int index)
    {
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "IAP.Purchase.index={0}", index));
        Complete(index.ToString(CultureInfo.InvariantCulture));
    }

    public void Purchase(string id)
    {
        Debug.Log("IAP.Purchase.id=" + id);
        Complete(id);
    }

    private void Complete(string product)
    {
        if (!askOnScreen)
        {
            onPurchaseComplete?.Invoke();
            return;
        }
        PurchaseOverlay.Open().Ask(product, bought =>
        {
            if (bought) onPurchaseComplete?.Invoke();
            else Debug.Log("IAP.Purchase.cancelled");
        });
    }
}

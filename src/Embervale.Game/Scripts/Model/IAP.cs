using Embervale.Engine;
using Project.DataModel;

namespace Project.Model;

/// <summary>The no-ads purchase: asks the purchase wrapper for the product and reports its completion.</summary>
/// <remarks>The purchased state is only the preference flag of <see cref="NoadsData"/>.</remarks>
public class IAP : Behaviour
{
    private static IAP? instance;

    internal static void Reset() => instance = null;

    public Action? onInit;
    public Action? onNoadsPurchaseComplete;
    public string noadsId = "embervale_noads";

    /// <summary>The purchase wrapper; a copy makes its own when first asked.</summary>
    [StartsEmptyOnCopy]
    public Brindle.IAP? iap;

    private Brindle.IAP Wrapper => iap ??= new Brindle.IAP();

    public static IAP Instance
    {
        get
        {
            if (instance) return instance!;
            var go = new GameObject();
            instance = go.AddComponent<IAP>();
            DontDestroyOnLoad(go);
            go.name = nameof(IAP);
            instance.iap = new Brindle.IAP();
            return instance;
        }
    }

    public bool Inited => Wrapper.Inited;

    /// <summary>
    /// Drops the hooks a leaving scene's object set: this model lives for the run, and would
    /// otherwise keep that scene in memory and call into its destroyed widgets.
    /// </summary>
    public static void ForgetListener(object owner, Action? purchaseHook)
    {
        if (!instance) return;
        var model = instance!;
        if (model.onInit is { } init && ReferenceEquals(init.Target, owner)) model.onInit = null;
        if (purchaseHook is not null && ReferenceEquals(model.onNoadsPurchaseComplete, purchaseHook)) model.onNoadsPurchaseComplete = null;
    }

    /// <summary>Hooks the wrapper's completion and reports ready; the wrapper itself is left uninitialised.</summary>
    public void Init()
    {
        Wrapper.onPurchaseComplete = OnPurchaseComplete;
        onInit!.Invoke();
    }

    public bool GetNoadsPurchased() => NoadsData.GetNoadsPurchased();

    public void SetNoadsPurchased(bool purchased) => NoadsData.SetNoadsPurchased(purchased);

    public void PurchaseNoads() => Wrapper.Purchase(noadsId);

    public void OnPurchaseComplete() => onNoadsPurchaseComplete?.Invoke();
}

using Embervale.Engine;
using Kestrin;
using Project.Model;
using Project.UI;
using Project.View;

namespace Project.Presenter;

/// <summary>Wires the no-ads button and the options popup's restore button to the purchase model.</summary>
public class NoadsPresenter : Behaviour
{
    public Button? noadsButton;
    public OptionPopup? optionPopup;

    // The completion hook handed to the purchase model, to take back when the scene goes.
    private Action? purchaseHook;

    protected override void Awake()
    {
        // On the options object its two widgets come from the view beside it.
        if (GetComponent<OptionView>() is { } view)
        {
            noadsButton ??= view.noadsButton;
            optionPopup ??= view.optionPopup;
        }
        noadsButton?.gameObject.SetActive(KestrinUtils.OnlineParametersIntByKestrinSDK(KestrinOnlineParams.OppoGameCenter) == 1);
        optionPopup?.SetRestoreButtonVisible(false);
        KestrinUtils.Log("Kestrin:初始化native");
        Debug.Log("Kestrin:初始化native");
        var native = NativeAd.Instance;
        if (native is not null)
        {
            Debug.Log("Kestrin:初始化native true");
            KestrinAdManager.LoadNative(native.GetWidth(), native.GetHeight());
        }
    }

    protected override void OnDestroy() => IAP.ForgetListener(this, purchaseHook);

    public void Init()
    {
        var model = IAP.Instance;
        if (model.Inited)
        {
            OnIAPInit();
            return;
        }
        model.onInit = OnIAPInit;
        model.Init();
    }

    public void OnIAPInit()
    {
        var model = IAP.Instance;
        if (model.GetNoadsPurchased()) return;
        model.onNoadsPurchaseComplete = purchaseHook = () =>
        {
            optionPopup?.SetRestoreButtonVisible(false);
            model.SetNoadsPurchased(true);
        };
        noadsButton?.onClick.AddListener(KestrinUtils.openOppoGameCenter);
        if (optionPopup) optionPopup!.onRestoreButtonClick = model.PurchaseNoads;
        optionPopup?.SetRestoreButtonVisible(false);
    }
}
